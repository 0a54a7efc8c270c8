using Fangfire.Desktop;

namespace Fangfire.Tests;

/// <summary>Where the window opens and how big, on the screens it may meet: never larger than the screen, never off it.</summary>
public sealed class WindowFitTests
{
    private static readonly Dictionary<string, ScreenArea[]> Screens = new()
    {
        ["1280x1024"] = [new(0, 0, 1280, 1024)],
        ["1920x1080"] = [new(0, 0, 1920, 1080)],
        // A wide monitor on the left, the window's usual one, and a smaller one to its right.
        ["two"] = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)],
    };

    [Theory]
    // It fits: as asked, placed by the desktop or where it was.
    [InlineData("1280x1024", 540, 960, null, null, 540, 960, null, null, false, false)]
    [InlineData("1280x1024", 600, 900, 40, 30, 600, 900, 40, 30, false, false)]
    // Too tall for the screen: the same shape scaled down, centred; a remembered top above the screen comes down onto it.
    [InlineData("1280x1024", 720, 1280, null, null, 540, 960, 370, 32, true, false)]
    [InlineData("1280x1024", 720, 1280, 10, -32, 540, 960, 10, 0, true, true)]
    [InlineData("1920x1080", 720, 1280, null, null, 571, 1016, 674, 32, true, false)]
    // Too wide: scaled by the axis that overflows more.
    [InlineData("1280x1024", 2560, 1440, null, null, 1280, 720, 0, 152, true, false)]
    [InlineData("1280x1024", 1280, 720, null, null, 1280, 720, null, null, false, false)]
    // Partly or wholly off the screen: moved on just far enough.
    [InlineData("1280x1024", 600, 900, 1000, 500, 600, 900, 680, 124, false, true)]
    [InlineData("1280x1024", 360, 640, -500, -500, 360, 640, 0, 0, false, true)]
    [InlineData("1280x1024", 600, 900, 3000, 200, 600, 900, 680, 124, false, true)]
    // Two monitors: the window stays on the one it was on, and fits that one.
    [InlineData("two", 600, 900, 2000, 50, 600, 900, 2000, 50, false, false)]
    [InlineData("two", 720, 1280, 2000, -100, 540, 960, 2000, 0, true, true)]
    [InlineData("two", 720, 1280, 100, 40, 571, 1016, 100, 40, true, false)]
    public void A_window_is_scaled_down_to_its_screen_keeping_its_shape_and_moved_onto_it(
        string screen, int width, int height, int? x, int? y,
        int fitWidth, int fitHeight, int? fitX, int? fitY, bool shrunk, bool moved)
    {
        (int, int)? remembered = x is { } rx && y is { } ry ? (rx, ry) : null;

        var fit = WindowFit.Of(Screens[screen], 0, width, height, remembered);

        (int, int)? expected = fitX is { } fx && fitY is { } fy ? (fx, fy) : null;
        Assert.Equal((fitWidth, fitHeight, expected, shrunk, moved), (fit.Width, fit.Height, fit.Position, fit.Shrunk, fit.Moved));
        Assert.True(fit.Width <= fit.Monitor.Width - WindowFit.SideMargin || !shrunk);
        if (fit.Position is { } p)
        {
            Assert.Equal(new ScreenArea(p.X, p.Y, fit.Width, fit.Height), Clip(new ScreenArea(p.X, p.Y, fit.Width, fit.Height), fit.Monitor));
        }
        // The shape is kept to within the rounding of one pixel.
        Assert.Equal((double)width / height, (double)fit.Width / fit.Height, 2);
    }

    private static ScreenArea Clip(ScreenArea a, ScreenArea m)
    {
        int left = Math.Max(a.X, m.X), top = Math.Max(a.Y, m.Y);
        return new ScreenArea(left, top, Math.Min(a.X + a.Width, m.X + m.Width) - left, Math.Min(a.Y + a.Height, m.Y + m.Height) - top);
    }
}
