using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Screenshots: the next drawn frame, when one was asked for, is encoded in memory and written with our
/// own I/O, so that every failure (a full disk, a folder in the way) comes back with its reason instead
/// of a silent success.
/// </summary>
internal sealed class ScreenCapture : IScreenCapture
{
    private readonly Log _log;
    private string? _path;

    public ScreenCapture(Log log) => _log = log;

    public string? CaptureError { get; private set; }

    /// <summary>True from the ask until the next drawn frame, which must then be drawn.</summary>
    public bool IsAsked => _path is not null;

    public void CaptureNextFrame(string path)
    {
        _path = path;
        CaptureError = "no frame was drawn";
    }

    /// <summary>Writes the frame drawn so far when a capture was asked for; call it right before the frame is presented.</summary>
    public void TakeIfAsked()
    {
        if (_path is not { } path) return;
        _path = null;
        Write(path);
    }

    private unsafe void Write(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        byte* encoded = null;
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8) encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (encoded is null || size <= 0)
            {
                CaptureError = "the picture could not be encoded";
                return;
            }
            if (Directory.Exists(path))
            {
                CaptureError = "it is a folder";
                return;
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(new ReadOnlySpan<byte>(encoded, size));
                file.Flush(flushToDisk: false);
            }
            CaptureError = null;
            _log.Info($"Screenshot: {path} ({image.Width}x{image.Height})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CaptureError = ex.Message;
        }
        finally
        {
            if (encoded is not null) Raylib.MemFree(encoded);
            Raylib.UnloadImage(image);
        }
    }
}
