using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fangfire.Tests;

/// <summary>Whether this machine can open a window for the tests (an X server or xvfb-run, and a loadable native library), and how.</summary>
internal static class WindowEnvironment
{
    private static readonly Lazy<string?> Problem = new(Check);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => Problem.Value;

    public static string? XvfbRun => FindOnPath("xvfb-run");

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
        if (XvfbRun is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no X server: neither xvfb-run nor DISPLAY is available";
        }
        return null;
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

    /// <summary>Starts this test assembly as a program over a test scene, in a virtual X server when one can be made.</summary>
    public static Process StartProbe(string scene, IEnumerable<string> options, string workDir)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        if (XvfbRun is { } xvfbRun)
        {
            info.FileName = xvfbRun;
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -nolisten tcp" }) info.ArgumentList.Add(a);
            info.ArgumentList.Add(DotnetHost());
        }
        else
        {
            info.FileName = DotnetHost();
        }
        info.ArgumentList.Add(typeof(WindowEnvironment).Assembly.Location);
        info.ArgumentList.Add(scene);
        foreach (string option in options) info.ArgumentList.Add(option);
        info.Environment["XDG_DATA_HOME"] = workDir;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
    }

    /// <summary>Runs a probe to its end, at most a minute; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunProbe(string scene, IEnumerable<string> options, string workDir)
    {
        using var process = StartProbe(scene, options, workDir);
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
