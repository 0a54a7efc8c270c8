using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fangfire.Tests;

/// <summary>
/// Whether this machine can open a window for the tests, and where: a virtual X server of the test run's
/// own (one for the whole run, see <see cref="VirtualDisplay"/>), else the display the run was given.
/// </summary>
internal static class WindowEnvironment
{
    private static readonly Lazy<string?> Problem = new(Check);
    private static VirtualDisplay? _virtual;
    private static string? _display;
    private static readonly Lazy<string> Tall = new(StartTall);

    /// <summary>The screen size of <see cref="TallDisplay"/>, which holds a 720x1280 window with room to spare.</summary>
    public const int TallWidth = 1920, TallHeight = 1400;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => Problem.Value;

    /// <summary>
    /// Why real X input (xdotool) cannot be injected here, or null when it can: only ever on the run's own
    /// virtual display, never on a desktop the tests were merely given.
    /// </summary>
    public static string? InputUnavailable =>
        Unavailable ?? (_virtual is null ? "no virtual display of the test run's own (Xvfb is missing), and the tests never move a real desktop's pointer"
            : FindOnPath("xdotool") is null ? "xdotool is not installed" : null);

    /// <summary>Why no window taller than the shared display's screen can be opened here, or null when one can.</summary>
    public static string? TallUnavailable =>
        Unavailable ?? (_virtual is null ? "no virtual X server of the test run's own (Xvfb is missing) to give a tall screen" : null);

    /// <summary>The display every window probe opens its window on.</summary>
    public static string Display => Unavailable is null ? _display! : throw new InvalidOperationException("no display: " + Unavailable);

    /// <summary>
    /// A second virtual display, of <see cref="TallWidth"/> x <see cref="TallHeight"/>, for windows taller than
    /// the shared one's screen (a window never opens larger than its screen); started on first use. Pass it as
    /// DISPLAY in a probe's environment.
    /// </summary>
    public static string TallDisplay => Unavailable is null ? Tall.Value : throw new InvalidOperationException("no display: " + Unavailable);

    private static string StartTall()
    {
        if (_virtual is null || FindOnPath("Xvfb") is not { } xvfb) throw new InvalidOperationException("no virtual X server of the test run's own");
        var tall = VirtualDisplay.Start(xvfb, TallWidth, TallHeight, out string? problem) ?? throw new InvalidOperationException("the tall virtual X server did not start: " + problem);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => tall.Dispose();
        return tall.Name;
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return $"the native library ships for linux-x64 only, not {RuntimeInformation.RuntimeIdentifier}";
        }
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(library)) return $"the native library is missing ({library})";
        if (!NativeLibrary.TryLoad(library, out var handle)) return "the native library cannot be loaded here (it needs glibc 2.35 and the GL and X11 libraries)";
        NativeLibrary.Free(handle);
        if (FindOnPath("Xvfb") is { } xvfb)
        {
            _virtual = VirtualDisplay.Start(xvfb, VirtualDisplay.Width, VirtualDisplay.Height, out string? problem);
            if (_virtual is null) return "the virtual X server did not start: " + problem;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _virtual.Dispose();
            _display = _virtual.Name;
            return null;
        }
        _display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(_display) ? "no X server: Xvfb is not installed and DISPLAY is not set" : null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Starts this test assembly as a program over a test scene; a windowed run opens its window on
    /// <see cref="Display"/>. The run's per-user folders (data, settings) are <paramref name="workDir"/>.
    /// </summary>
    public static Process StartProbe(string scene, IEnumerable<string> options, string workDir, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        info.ArgumentList.Add(typeof(WindowEnvironment).Assembly.Location);
        info.ArgumentList.Add(scene);
        foreach (string option in options) info.ArgumentList.Add(option);
        if (!info.ArgumentList.Contains("--headless")) info.Environment["DISPLAY"] = Display;
        info.Environment["XDG_DATA_HOME"] = workDir;
        info.Environment["XDG_CONFIG_HOME"] = workDir;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
    }

    /// <summary>Runs a probe to its end, at most a minute; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunProbe(string scene, IEnumerable<string> options, string workDir, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = StartProbe(scene, options, workDir, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe did not finish within a minute:\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : Environment.ProcessPath ?? "dotnet";
}
