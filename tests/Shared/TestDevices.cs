using System.Diagnostics;

namespace Fangfire.Testing;

/// <summary>
/// Devices for the cases that need one (a path that is a device, a write to a full disk), made so that
/// faulty code under test cannot harm the machine's own: as root, a device node of the test's own in its
/// folder, with the numbers of the system's device, which a faulty save may rename or replace at no cost;
/// otherwise the system's device itself, which a process that is not root cannot rename or replace.
/// </summary>
public sealed class TestDevices
{
    private readonly string _systemBefore;

    private TestDevices(string path, string system)
    {
        Path = path;
        SystemDevice = system;
        _systemBefore = Identity(system);
    }

    /// <summary>The device the test points its link at.</summary>
    public string Path { get; }

    /// <summary>The system's device of the same numbers, which must come out of the test unchanged.</summary>
    public string SystemDevice { get; }

    /// <summary>A device that takes every write and reads as empty, like /dev/null.</summary>
    public static TestDevices Null(string folder) => Make(folder, "null-device", "/dev/null", 1, 3);

    /// <summary>A device whose every write fails with "No space left on device", like /dev/full.</summary>
    public static TestDevices Full(string folder) => Make(folder, "full-device", "/dev/full", 1, 7);

    /// <summary>Fails when the system's device is no longer the one it was before the test.</summary>
    public void AssertSystemDeviceIntact() => Assert.Equal(_systemBefore, Identity(SystemDevice));

    private static TestDevices Make(string folder, string name, string system, int major, int minor)
    {
        if (!IsRoot()) return new TestDevices(system, system);
        string node = System.IO.Path.Combine(folder, name);
        var (code, output) = Run("mknod", node, "c", major.ToString(), minor.ToString());
        // Root must never point the code under test at the system's own device: fail loudly instead.
        Assert.True(code == 0, $"as root this test needs a device node of its own, and mknod failed: {output}");
        return new TestDevices(node, system);
    }

    private static bool IsRoot() => Run("id", "-u").Output.Trim() == "0";

    /// <summary>Inode, kind and device numbers: what a rename or a replacement would change.</summary>
    private static string Identity(string path) => Run("stat", "-c", "%i %F %t:%T", path).Output.Trim();

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }
}
