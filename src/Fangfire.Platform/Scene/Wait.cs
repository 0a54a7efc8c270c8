namespace Fangfire.Platform;

/// <summary>What a timed sequence waits for before it continues.</summary>
public readonly struct Wait
{
    private Wait(double seconds, bool nextFrame)
    {
        Seconds = seconds;
        IsNextFrame = nextFrame;
    }

    /// <summary>Game seconds to wait; frozen while the time scale is 0.</summary>
    public double Seconds { get; }

    /// <summary>Continue in the next frame, whatever the time scale.</summary>
    public bool IsNextFrame { get; }

    public static Wait For(double gameSeconds) => new(Math.Max(0, gameSeconds), false);

    public static Wait NextFrame => new(0, true);
}
