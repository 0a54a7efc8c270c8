using System.Diagnostics;

namespace Fangfire.Tests;

/// <summary>
/// Real input through the X server into one window, as a person gives it: xdotool on the test run's own
/// display, with pauses long enough that a busy machine's frames still see every press and release.
/// </summary>
internal sealed class XInput
{
    private const int Hold = 250, Step = 40;

    private XInput(string window) => Window = window;

    public string Window { get; }

    /// <summary>Waits for the window of a process and gives it the keyboard.</summary>
    public static XInput Of(Process process)
    {
        string window = Run("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString()).Split('\n')[0].Trim();
        var input = new XInput(window);
        Run("windowfocus", "--sync", window);
        return input;
    }

    /// <summary>Types keys (xdotool names: Return, Escape, Up, F11, s ...), one at a time.</summary>
    public void Keys(params string[] keys)
    {
        foreach (string key in keys)
        {
            Run("key", "--clearmodifiers", key);
            Thread.Sleep(Hold);
        }
    }

    /// <summary>A press and release at a point of the window, held a moment.</summary>
    public void Click(int x, int y)
    {
        Run("mousemove", "--window", Window, x.ToString(), y.ToString());
        Run("mousedown", "1");
        Thread.Sleep(Hold);
        Run("mouseup", "1");
        Thread.Sleep(Hold);
    }

    /// <summary>Down at one point, a move in steps to the other, a moment's hold there, and up.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        Run("mousemove", "--window", Window, fromX.ToString(), fromY.ToString());
        Run("mousedown", "1");
        Thread.Sleep(Hold);
        for (int i = 1; i <= 8; i++)
        {
            Run("mousemove", "--window", Window, (fromX + (toX - fromX) * i / 8).ToString(), (fromY + (toY - fromY) * i / 8).ToString());
            Thread.Sleep(Step);
        }
        Thread.Sleep(Hold);
        Run("mouseup", "1");
        Thread.Sleep(Hold);
    }

    /// <summary>Resizes and moves the window as a window manager would.</summary>
    public void Place(int x, int y, int width, int height)
    {
        Run("windowsize", "--sync", Window, width.ToString(), height.ToString());
        Run("windowmove", "--sync", Window, x.ToString(), y.ToString());
        Thread.Sleep(Hold);
    }

    private static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = WindowEnvironment.Display;
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output;
    }
}
