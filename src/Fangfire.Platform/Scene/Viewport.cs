using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Where the fixed portrait reference frame (<see cref="ReferenceWidth"/> x <see cref="ReferenceHeight"/>
/// reference pixels) sits inside a window: scaled uniformly to fit and centred, with bars on the other
/// axis. All window coordinates are window pixels with the origin at the top-left and y down; reference
/// coordinates likewise.
/// </summary>
public readonly struct Viewport
{
    /// <summary>Width of the reference frame in reference pixels.</summary>
    public const int ReferenceWidth = 540;

    /// <summary>Height of the reference frame in reference pixels.</summary>
    public const int ReferenceHeight = 960;

    private Viewport(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Left edge of the frame in window pixels.</summary>
    public float X { get; }

    /// <summary>Top edge of the frame in window pixels.</summary>
    public float Y { get; }

    /// <summary>Width of the frame in window pixels.</summary>
    public float Width { get; }

    /// <summary>Height of the frame in window pixels.</summary>
    public float Height { get; }

    /// <summary>Window pixels per reference pixel (the same on both axes).</summary>
    public float Scale => Width / ReferenceWidth;

    /// <summary>True for the frame of a window with no area (a minimised window).</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>
    /// The largest reference frame that fits the window, centred. A window with no area gives an empty
    /// viewport at the origin.
    /// </summary>
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(windowWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(windowHeight);
        if (windowWidth == 0 || windowHeight == 0)
        {
            return default;
        }

        // Compare aspects in integers so the limiting side comes out exact, bars or no bars.
        float width;
        float height;
        if ((long)windowWidth * ReferenceHeight <= (long)windowHeight * ReferenceWidth)
        {
            width = windowWidth;
            height = windowWidth * (float)ReferenceHeight / ReferenceWidth;
        }
        else
        {
            height = windowHeight;
            width = windowHeight * (float)ReferenceWidth / ReferenceHeight;
        }

        return new Viewport((windowWidth - width) * 0.5f, (windowHeight - height) * 0.5f, width, height);
    }

    /// <summary>
    /// The reference point under a window point. Points on the bars map outside 0..width / 0..height. An
    /// empty viewport maps everything to the centre of the reference frame.
    /// </summary>
    public Vector2 WindowToReference(Vector2 windowPoint)
    {
        if (IsEmpty)
        {
            return new Vector2(ReferenceWidth * 0.5f, ReferenceHeight * 0.5f);
        }

        return new Vector2(
            (windowPoint.X - X) * ReferenceWidth / Width,
            (windowPoint.Y - Y) * ReferenceHeight / Height);
    }

    /// <summary>The window point over a reference point.</summary>
    public Vector2 ReferenceToWindow(Vector2 refPoint) =>
        new(X + (refPoint.X * Width / ReferenceWidth), Y + (refPoint.Y * Height / ReferenceHeight));

    /// <summary>True when the window point falls on the frame (edges included), not on a bar.</summary>
    public bool ContainsWindowPoint(Vector2 windowPoint) =>
        !IsEmpty
        && windowPoint.X >= X && windowPoint.X <= X + Width
        && windowPoint.Y >= Y && windowPoint.Y <= Y + Height;
}
