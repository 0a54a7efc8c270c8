using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fangfire.Tests;

/// <summary>
/// One virtual X server for the whole test run. It picks a free display number itself (-displayfd) and
/// is stopped when the test run ends; should the run be killed first, it ends on its own, since the
/// connection the run holds to it closes and a server started with -terminate stops with its last client.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    /// <summary>The screen of the run's shared display: an ordinary desktop monitor.</summary>
    public const int Width = 1280, Height = 1024;

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display name for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>Starts the server with a screen of that size; null with the reason when it does not come up within ten seconds.</summary>
    public static VirtualDisplay? Start(string xvfb, int width, int height, out string? problem)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-terminate" }) info.ArgumentList.Add(a);
        var server = Process.Start(info);
        if (server is null)
        {
            problem = $"{xvfb} could not be started";
            return null;
        }
        var errors = new List<string>();
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.Add(e.Data);
        };
        server.BeginErrorReadLine();
        // The server writes its display number on the descriptor -displayfd names once it takes connections.
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(10_000) || !int.TryParse(number.Result, out int display))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            lock (errors) problem = $"{xvfb} did not report a display: {string.Join(" / ", errors.TakeLast(3))}";
            server.Dispose();
            return null;
        }
        var started = new VirtualDisplay(server, ":" + display);
        // Held for the run's lifetime: the server's last client, so the server ends with the run, however it ends.
        nint connection;
        try
        {
            connection = XOpenDisplay(started.Name);
        }
        catch (DllNotFoundException)
        {
            connection = 0;
        }
        if (connection == 0)
        {
            started.Dispose();
            problem = $"the virtual display {started.Name} refused a connection";
            return null;
        }
        problem = null;
        return started;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);
}
