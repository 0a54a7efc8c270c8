namespace Fangfire.Desktop;

/// <summary>
/// Where a window opens and how big: never larger than the monitor it opens on, and never off it.
/// <para>
/// The window library tells a monitor's size but not its work area (the desktop's panels and docks, and
/// the window's own title bar, take some of it), so a margin stands in for those: a size that does not fit
/// the monitor less <see cref="SideMargin"/> across and <see cref="TopAndBottomMargin"/> down is scaled down,
/// its shape kept. A remembered position keeps the window on the monitor it shared most with; one that
/// would put part of the window off that monitor moves on just far enough. A shrunk window with no
/// remembered position is centred; otherwise the desktop places it.
/// </para>
/// </summary>
/// <param name="Width">The window's width.</param>
/// <param name="Height">The window's height.</param>
/// <param name="Position">Where its top-left corner goes, or null to leave that to the desktop.</param>
/// <param name="Monitor">The monitor it opens on.</param>
/// <param name="Shrunk">True when the size asked for did not fit and was scaled down.</param>
/// <param name="Moved">True when the remembered position was moved onto the monitor.</param>
internal readonly record struct WindowFit(int Width, int Height, (int X, int Y)? Position, ScreenArea Monitor, bool Shrunk, bool Moved)
{
    /// <summary>
    /// What is kept free across: nothing, since panels and title bars mostly take height, and a window as wide
    /// as its screen (or under a side dock) still shows all of itself but an edge.
    /// </summary>
    public const int SideMargin = 0;

    /// <summary>What the top and bottom panels and the window's title bar take, down.</summary>
    public const int TopAndBottomMargin = 64;

    /// <summary>
    /// Fits a window of <paramref name="width"/> x <paramref name="height"/>, remembered at
    /// <paramref name="position"/> (or null), onto one of <paramref name="monitors"/>; with no remembered
    /// position, or one on no monitor, the window opens on monitor <paramref name="current"/>.
    /// </summary>
    public static WindowFit Of(IReadOnlyList<ScreenArea> monitors, int current, int width, int height, (int X, int Y)? position)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (monitors.Count == 0) return new WindowFit(width, height, position, default, false, false);
        var monitor = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (position is { } p)
        {
            long most = 0;
            var asked = new ScreenArea(p.X, p.Y, width, height);
            foreach (var m in monitors)
            {
                long shared = m.Overlap(asked);
                if (shared > most) (most, monitor) = (shared, m);
            }
        }

        // Scaled down by the axis that overflows more, rounded down so that both sides fit.
        int roomWidth = Math.Max(1, monitor.Width - SideMargin), roomHeight = Math.Max(1, monitor.Height - TopAndBottomMargin);
        bool shrunk = width > roomWidth || height > roomHeight;
        if (shrunk)
        {
            double scale = Math.Min((double)roomWidth / width, (double)roomHeight / height);
            (width, height) = (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        }

        if (position is not { } at)
        {
            return new WindowFit(width, height, shrunk ? (monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2) : null, monitor, shrunk, false);
        }
        var onScreen = (Math.Clamp(at.X, monitor.X, monitor.X + monitor.Width - width), Math.Clamp(at.Y, monitor.Y, monitor.Y + monitor.Height - height));
        return new WindowFit(width, height, onScreen, monitor, shrunk, onScreen != at);
    }
}
