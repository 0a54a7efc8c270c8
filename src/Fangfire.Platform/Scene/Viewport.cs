using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// How a window shows the fixed portrait reference frame (<see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> reference pixels): the frame is scaled uniformly to fit and centred, and
/// holds the interface. A window wider than the frame shows more of the world to the sides (the 3D view
/// spans the window's whole width at the frame's height, <see cref="ViewWidth"/>); a taller one has bars
/// above and below, where nothing is drawn. All window coordinates are window pixels with the origin at
/// the top-left and y down; reference coordinates likewise, and they go on past the frame's edges at the
/// same scale, so a point to the frame's side has a reference x below 0 or above the width.
/// </summary>
public readonly struct Viewport
{
    /// <summary>Width of the reference frame in reference pixels.</summary>
    public const int ReferenceWidth = 540;

    /// <summary>Height of the reference frame in reference pixels.</summary>
    public const int ReferenceHeight = 960;

    private readonly float _viewWidth;

    private Viewport(float x, float y, float width, float height, int windowWidth, int windowHeight, float viewWidth)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        _viewWidth = viewWidth;
    }

    /// <summary>The reference frame shown exactly: what a headless run, with no window, lays out for.</summary>
    public static Viewport Reference { get; } = Fit(ReferenceWidth, ReferenceHeight);

    /// <summary>Left edge of the frame in window pixels.</summary>
    public float X { get; }

    /// <summary>Top edge of the frame in window pixels.</summary>
    public float Y { get; }

    /// <summary>Width of the frame in window pixels.</summary>
    public float Width { get; }

    /// <summary>Height of the frame in window pixels.</summary>
    public float Height { get; }

    /// <summary>The window's width in window pixels.</summary>
    public int WindowWidth { get; }

    /// <summary>The window's height in window pixels.</summary>
    public int WindowHeight { get; }

    /// <summary>Window pixels per reference pixel (the same on both axes).</summary>
    public float Scale => Width / ReferenceWidth;

    /// <summary>True for the frame of a window with no area (a minimised window).</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>
    /// How wide the world's view is in reference pixels, centred on the frame: the frame's own width, or
    /// for a window wider than the frame the window's whole width. Its height is always the frame's.
    /// </summary>
    public float ViewWidth => _viewWidth > 0f ? _viewWidth : ReferenceWidth;

    /// <summary>The reference x of the world view's left edge: 0, or below 0 in a wide window.</summary>
    public float ViewLeft => (ReferenceWidth - ViewWidth) * 0.5f;

    /// <summary>Where the world's view is drawn, in window pixels: left, top, width and height.</summary>
    public Vector4 WorldRect => IsEmpty ? default : new Vector4(0f, Y, WindowWidth, Height);

    /// <summary>
    /// The largest reference frame that fits the window, centred, and the world's view around it. A window
    /// with no area gives an empty viewport at the origin.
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
        float viewWidth = ReferenceWidth;
        if ((long)windowWidth * ReferenceHeight <= (long)windowHeight * ReferenceWidth)
        {
            width = windowWidth;
            height = windowWidth * (float)ReferenceHeight / ReferenceWidth;
        }
        else
        {
            height = windowHeight;
            width = windowHeight * (float)ReferenceWidth / ReferenceHeight;
            viewWidth = windowWidth * (float)ReferenceHeight / windowHeight;
        }

        return new Viewport((windowWidth - width) * 0.5f, (windowHeight - height) * 0.5f, width, height, windowWidth, windowHeight, viewWidth);
    }

    /// <summary>
    /// The reference point under a window point. Points to the frame's sides map outside 0..width, points on
    /// the bars outside 0..height. An empty viewport maps everything to the centre of the reference frame.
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

    /// <summary>True when the window point falls on the frame (edges included), where the interface is, not to its sides or on a bar.</summary>
    public bool ContainsWindowPoint(Vector2 windowPoint) =>
        !IsEmpty
        && windowPoint.X >= X && windowPoint.X <= X + Width
        && windowPoint.Y >= Y && windowPoint.Y <= Y + Height;
}
