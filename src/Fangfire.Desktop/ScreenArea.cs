namespace Fangfire.Desktop;

/// <summary>A rectangle on the desktop in screen pixels: a monitor, or a window's place on it.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>How many pixels this rectangle and <paramref name="other"/> share.</summary>
    public long Overlap(ScreenArea other)
    {
        long width = Math.Min(X + (long)Width, other.X + (long)other.Width) - Math.Max(X, other.X);
        long height = Math.Min(Y + (long)Height, other.Y + (long)other.Height) - Math.Max(Y, other.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }
}
