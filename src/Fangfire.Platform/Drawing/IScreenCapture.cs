namespace Fangfire.Platform;

/// <summary>Writes a PNG of the window; only a run with a window has one.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for the next drawn frame to be written to <paramref name="path"/>.</summary>
    void CaptureNextFrame(string path);

    /// <summary>After the frame asked for was drawn: null when the file was written, else why not.</summary>
    string? CaptureError { get; }
}
