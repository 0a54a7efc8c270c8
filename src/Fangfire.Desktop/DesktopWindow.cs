using System.Diagnostics;
using System.Globalization;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// The native window as a run's backend: it opens the window, the sound device and the renderer, and as
/// the frame source it queues the mouse's and the keyboard's events, polled about every millisecond while
/// it waits for the next frame (unless automation owns them), keeps the window to the game's target frame
/// rate, gives each frame its real duration, and
/// reports the close button. F11 switches full screen. The window opens where it was last closed, as big
/// as it was (unless --size says otherwise), with the key hints as they were, but never larger than the
/// screen nor off it. Disposing it remembers that
/// and closes everything in order.
/// </summary>
public sealed class DesktopWindow : IFrameSource, IDisposable
{
    private readonly Log _log;
    private readonly RaylibRenderer _renderer;
    private readonly WindowPlacement _placement;
    private readonly PadFromGamepad _pad;
    /// <summary>
    /// How long the wait for the next frame sleeps between two polls of the devices; longer in the
    /// background, where no key reaches the window and a click first brings the focus back (a person's
    /// click is held far longer than that).
    /// </summary>
    private const double PollSeconds = 0.001, BackgroundPollSeconds = 0.005;

    private int _targetFps;
    private bool _first = true;
    private bool _automated;
    // What the window's events said at the last poll: focus and minimised, for the renderer's pacing.
    private bool _focused = true;
    private bool _minimised;
    // Stopwatch stamps: when the next frame is due, and when the last one began.
    private long _frameDue;
    private long _lastFrame;
    private GameHost? _host;
    // Where the window was before it went full screen: what the next run opens with.
    private (int X, int Y, int Width, int Height)? _beforeFullScreen;

    private DesktopWindow(Log log, IAudioOutput audio, RaylibRenderer renderer, WindowPlacement placement)
    {
        _log = log;
        Audio = audio;
        _renderer = renderer;
        _placement = placement;
        _pad = new PadFromGamepad(log);
    }

    public IAudioOutput Audio { get; }

    public IRenderer Renderer => _renderer;

    public IScreenCapture Capture => _renderer.Capture;

    public string? StopReason => Raylib.WindowShouldClose() ? "window closed" : null;

    /// <summary>
    /// Opens a window of that size, or, unless <paramref name="sizeGiven"/>, of the size remembered in the
    /// window's settings file <paramref name="settingsPath"/>, scaled down to fit the screen when it is too
    /// big; null, with the reason logged, where none can be opened.
    /// </summary>
    public static DesktopWindow? Open(int width, int height, bool sizeGiven, bool msaa, bool mute, string? settingsPath, Log log)
    {
        // Without a display the native window library crashes instead of failing, so look first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("Window: no display (DISPLAY is not set); run under an X server or xvfb-run, or use --headless");
            return null;
        }
        var placement = WindowPlacement.Load(settingsPath, log);
        bool remembered = !sizeGiven && placement.Size is not null;
        if (remembered) (width, height) = placement.Size!.Value;
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Fangfire");
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: could not open a window (no display? set DISPLAY, or run with --headless)");
            return null;
        }
        // The game uses Escape; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The window keeps the frame rate itself, polling the devices while it waits (BeginFrame).
        Raylib.SetTargetFPS(0);
        var fit = Place(width, height, placement.Position);
        if (fit.Shrunk)
        {
            var m = fit.Monitor;
            log.Info($"Window: {width}x{height} does not fit the screen ({m.Width}x{m.Height} at ({m.X}, {m.Y}), less room for its panels); opened at {fit.Width}x{fit.Height}, the same shape");
        }
        string from = remembered || placement.Position is not null ? $", as last closed ({placement.Path})" : "";
        string moved = fit.Moved ? ", moved onto the screen" : "";
        var at = fit.Position ?? ((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y);
        log.Info($"Window: {fit.Width}x{fit.Height} at ({at.X}, {at.Y}){from}{moved}, edge smoothing {(msaa ? "4x" : "off")}");

        var audio = mute ? new NullAudioOutput() : RaylibAudioOutput.Open(log);
        return new DesktopWindow(log, audio, new RaylibRenderer(FontLoader.Load(log), log), placement);
    }

    /// <summary>
    /// Sizes and places the just opened window by <see cref="WindowFit"/>: no larger than the monitor it opens
    /// on, and where it was last closed, moved onto that monitor when part of it would be off.
    /// </summary>
    private static WindowFit Place(int width, int height, (int X, int Y)? remembered)
    {
        var monitors = new ScreenArea[Raylib.GetMonitorCount()];
        for (int m = 0; m < monitors.Length; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            monitors[m] = new ScreenArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        var fit = WindowFit.Of(monitors, Raylib.GetCurrentMonitor(), width, height, remembered);
        if ((fit.Width, fit.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (fit.Position is { } p) Raylib.SetWindowPosition(p.X, p.Y);
        return fit;
    }

    /// <summary>
    /// Waits for the frame's turn at the target rate, polling the mouse and the keyboard about every
    /// <see cref="PollSeconds"/> meanwhile and queueing what changed, since the window library keeps only
    /// the last state of a button per poll; then returns the real seconds since the frame before.
    /// </summary>
    public double BeginFrame(GameHost host, bool automated)
    {
        _automated = automated;
        _targetFps = host.Clock.TargetFrameRate;
        if (_host is null)
        {
            _host = host;
            if (_placement.ShowKeyHints is { } hints) host.Ui.ShowKeyHints = hints;
        }
        long period = _targetFps > 0 ? Stopwatch.Frequency / _targetFps : 0;
        for (long left = _frameDue - Stopwatch.GetTimestamp(); left > 0; left = _frameDue - Stopwatch.GetTimestamp())
        {
            Pause(left / (double)Stopwatch.Frequency);
            Raylib.PollInputEvents();
            Feed(host);
            WatchWindow();
        }
        long now = Stopwatch.GetTimestamp();
        // Due one period after this frame was due, so the rate holds; a frame late by more than a period starts the count again.
        _frameDue = now - _frameDue > period ? now + period : _frameDue + period;
        double seconds = _lastFrame == 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds;
        _lastFrame = now;
        // The first frame has no duration yet, and a stall (a dragged window) must not jump the game ahead.
        if (!(seconds > 0) || seconds > 0.25) seconds = 1.0 / Math.Max(_targetFps, 1);
        return seconds;
    }

    /// <summary>
    /// Sleeps until the next poll, or until the frame is due when that comes first. The library's own wait
    /// spins through the last twentieth of every wait, which waiting all the time (an unchanged picture is
    /// not presented) turns into a steady twentieth of a core: whole milliseconds are slept by the system,
    /// and only a last fraction of one goes to the library's precise wait.
    /// </summary>
    private void Pause(double seconds)
    {
        double poll = _renderer.InBackground ? BackgroundPollSeconds : PollSeconds;
        if (seconds >= poll) Thread.Sleep(TimeSpan.FromSeconds(poll));
        else if (seconds >= PollSeconds) Thread.Sleep(TimeSpan.FromSeconds(PollSeconds));
        else Raylib.WaitTime(seconds);
    }

    /// <summary>
    /// Tells the renderer what the last poll said of the window: resized, refocused or restored, the next
    /// frame is drawn (the content may be gone or of the old size); unfocused or minimised, an unchanged
    /// picture is presented more rarely.
    /// </summary>
    private void WatchWindow()
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (Raylib.IsWindowResized() || (focused && !_focused) || (_minimised && !minimised)) _renderer.Wake();
        if (focused != _focused) _log.Info(focused ? "Window: focused" : "Window: lost the focus");
        _focused = focused;
        _minimised = minimised;
        _renderer.InBackground = !focused || minimised;
    }

    public void EndFrame(GameHost host)
    {
        // Presenting the frame polled the devices once more: what changed then is queued too.
        Feed(host);
        WatchWindow();
        // A script's F11 switches too, as a player's does.
        if (host.Keyboard.WasPressed(Key.F11)) ToggleFullScreen();
        if (_first && _renderer.DrewFrame)
        {
            _first = false;
            using var process = Process.GetCurrentProcess();
            var startup = DateTime.Now - process.StartTime;
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"Startup: first frame drawn after {startup.TotalMilliseconds:0} ms"));
        }
    }

    /// <summary>Queues what the last poll saw of the mouse, the keys and the pad, unless automation owns them.</summary>
    private void Feed(GameHost host)
    {
        if (_automated) return;
        PointerFromMouse.Feed(host.Pointer);
        KeysFromKeyboard.Feed(host.Keyboard);
        _pad.Feed(host.Pad);
    }

    /// <summary>Full screen as a borderless window over the whole monitor, so the desktop keeps its mode; and back.</summary>
    private void ToggleFullScreen()
    {
        bool leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (leaving)
        {
            Raylib.ToggleBorderlessWindowed();
            // The new size reaches the screen size with the window's next events: say the size it goes back to.
            var (width, height) = _beforeFullScreen is { } before ? (before.Width, before.Height) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _beforeFullScreen = null;
            _log.Info($"Window: windowed, {width}x{height}");
            return;
        }
        var at = Raylib.GetWindowPosition();
        _beforeFullScreen = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.ToggleBorderlessWindowed();
        _log.Info($"Window: full screen, {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}");
    }

    public void Dispose()
    {
        var at = Raylib.GetWindowPosition();
        var (x, y, width, height) = _beforeFullScreen ?? ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _placement.Remember(x, y, width, height, _host?.Ui.ShowKeyHints ?? true);
        _renderer.Dispose();
        (Audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
