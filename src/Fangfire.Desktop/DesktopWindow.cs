using System.Diagnostics;
using System.Globalization;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// The native window as a run's backend: it opens the window, the sound device and the renderer, and as
/// the frame source it feeds the pointer from the mouse (unless automation owns it), keeps the window to
/// the game's target frame rate, gives each frame its real duration, and reports the close button.
/// Disposing it closes everything in order.
/// </summary>
public sealed class DesktopWindow : IFrameSource, IDisposable
{
    private readonly Log _log;
    private readonly RaylibRenderer _renderer;
    private int _targetFps = -1;
    private bool _first = true;

    private DesktopWindow(Log log, IAudioOutput audio, RaylibRenderer renderer)
    {
        _log = log;
        Audio = audio;
        _renderer = renderer;
    }

    public IAudioOutput Audio { get; }

    public IRenderer Renderer => _renderer;

    public IScreenCapture Capture => _renderer.Capture;

    public string? StopReason => Raylib.WindowShouldClose() ? "window closed" : null;

    /// <summary>Opens a window of that size; null, with the reason logged, where none can be opened.</summary>
    public static DesktopWindow? Open(int width, int height, bool msaa, bool mute, Log log)
    {
        // Without a display the native window library crashes instead of failing, so look first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("Window: no display (DISPLAY is not set); run under an X server or xvfb-run, or use --headless");
            return null;
        }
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
        Raylib.SetExitKey(KeyboardKey.Null);
        log.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, edge smoothing {(msaa ? "4x" : "off")}");

        var audio = mute ? new NullAudioOutput() : RaylibAudioOutput.Open(log);
        return new DesktopWindow(log, audio, new RaylibRenderer(FontLoader.Load(log), log));
    }

    public double BeginFrame(GameHost host, bool automated)
    {
        if (host.Clock.TargetFrameRate != _targetFps)
        {
            _targetFps = host.Clock.TargetFrameRate;
            Raylib.SetTargetFPS(_targetFps);
        }
        if (!automated) PointerFromMouse.Feed(host.Pointer);
        float seconds = Raylib.GetFrameTime();
        // The first frame has no duration yet, and a stall (a dragged window) must not jump the game ahead.
        if (!(seconds > 0f) || seconds > 0.25f) seconds = 1f / Math.Max(_targetFps, 1);
        return seconds;
    }

    public void EndFrame(GameHost host)
    {
        if (_first && _renderer.DrewFrame)
        {
            _first = false;
            using var process = Process.GetCurrentProcess();
            var startup = DateTime.Now - process.StartTime;
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"Startup: first frame drawn after {startup.TotalMilliseconds:0} ms"));
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        (Audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
