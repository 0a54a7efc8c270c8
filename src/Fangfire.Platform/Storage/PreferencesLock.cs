using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Fangfire.Platform;

/// <summary>
/// An advisory lock beside a preferences file (FILE.lock), held for a whole run: two runs on one file
/// would overwrite each other's saves and send the level backwards, so the second is refused. The lock
/// dies with its process, so a crashed run never leaves it stuck; the lock file holds the process id
/// of the run that holds it, for the refusal to name.
/// </summary>
public sealed class PreferencesLock : IDisposable
{
    private SafeFileHandle? _handle;

    private PreferencesLock(SafeFileHandle? handle, string path, string? warning)
    {
        _handle = handle;
        LockPath = path;
        Warning = warning;
    }

    /// <summary>The lock file.</summary>
    public string LockPath { get; }

    /// <summary>Why no lock could be taken (a read-only folder, say); the run goes on without one. Null when held.</summary>
    public string? Warning { get; }

    /// <summary>
    /// Takes the lock of the preferences file at <paramref name="prefsPath"/> (for a link, of the file it
    /// points to). Null when another process holds it; <paramref name="holder"/> is then its process id, or 0 when unknown.
    /// </summary>
    public static PreferencesLock? Take(string prefsPath, out int holder)
    {
        ArgumentNullException.ThrowIfNull(prefsPath);
        holder = 0;
        string path = Preferences.ResolveFile(prefsPath) + ".lock";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new PreferencesLock(null, path, ex.Message);
        }

        var handle = UnixFiles.TryLock(path, out bool held, out string? problem);
        if (handle is null)
        {
            if (!held) return new PreferencesLock(null, path, problem);
            holder = ReadHolder(path);
            return null;
        }

        try
        {
            // Fixed width, so a shorter id never leaves the tail of a longer one behind.
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadRight(15) + "\n");
            RandomAccess.Write(handle, id, 0);
        }
        catch (IOException)
        {
            // The lock is what counts; the id only makes the refusal friendlier.
        }

        return new PreferencesLock(handle, path, null);
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }

    private static int ReadHolder(string path)
    {
        string? text = UnixFiles.ReadSmallFile(path);
        return text is not null && int.TryParse(text.AsSpan().Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }
}
