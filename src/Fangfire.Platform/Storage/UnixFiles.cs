using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Fangfire.Platform;

/// <summary>
/// The few file-system calls that .NET does not offer and the save needs: what kind of file a path
/// names (to .NET a pipe or a device looks like any file), a folder forced to disk after a rename, and
/// an advisory lock that dies with its process. Linux only; elsewhere the kinds come from what .NET can
/// tell, the folder is not synced and the lock is .NET's own share lock.
/// </summary>
internal static unsafe partial class UnixFiles
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    private const int OpenReadOnly = 0;
    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int OpenExclusive = 0x80;
    private const int OpenNoTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x201;
    private const int StatxSizeOffset = 40;

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private const int NoEntry = 2;
    private const int NotFolder = 20;
    private const int LinkLoop = 40;
    private const int WouldBlock = 11;

    public static bool Native => OperatingSystem.IsLinux();

    // The generic Linux value; the ARM ports number it differently.
    private static int OpenNoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>What <paramref name="path"/> names; with <paramref name="followLinks"/> a link counts as what it points to.</summary>
    /// <param name="problem">Why the kind could not be told (a loop of links, no access), when the result is <see cref="FileKind.Unknown"/>.</param>
    public static FileKind KindOf(string path, bool followLinks, out string? problem)
    {
        problem = null;
        if (!Native) return ManagedKindOf(path, followLinks);
        byte* buffer = stackalloc byte[StatxSize];
        if (statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoEntry or NotFolder) return FileKind.Missing;
            problem = Marshal.GetPInvokeErrorMessage(error);
            return FileKind.Unknown;
        }
        return KindOfMode(*(ushort*)(buffer + StatxModeOffset));
    }

    /// <summary>Forces a folder's entries to disk, so that a rename in it survives a power cut. Best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (!Native) return;
        int fd = open(folder, OpenReadOnly | OpenCloseOnExec, 0);
        if (fd < 0) return;
        // Some file systems refuse to sync a folder; the rename has happened either way.
        fsync(fd);
        close(fd);
    }

    /// <summary>
    /// Opens (creating it if needed) the lock file at <paramref name="path"/> without following a link,
    /// and takes an exclusive advisory lock on it without waiting.
    /// </summary>
    /// <returns>The open file holding the lock; null when another process holds it (<paramref name="held"/>) or it could not be made (<paramref name="problem"/>).</returns>
    public static SafeFileHandle? TryLock(string path, out bool held, out string? problem)
    {
        held = false;
        problem = null;
        if (!Native) return ManagedTryLock(path, out held, out problem);
        int fd = open(path, OpenReadWrite | OpenCreate | OpenCloseOnExec | OpenNoFollow, 0b110_100_100);
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LockExclusive | LockNoWait) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            held = error == WouldBlock;
            if (!held) problem = Marshal.GetPInvokeErrorMessage(error);
            handle.Dispose();
            return null;
        }
        return handle;
    }

    /// <summary>Reads a small text file even while another process holds its lock (.NET's own reads would take a shared lock and fail).</summary>
    public static string? ReadSmallFile(string path)
    {
        if (!Native) return null;
        int fd = open(path, OpenReadOnly | OpenCloseOnExec | OpenNoFollow, 0);
        if (fd < 0) return null;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var bytes = new byte[64];
        try
        {
            int read = RandomAccess.Read(handle, bytes, 0);
            return Encoding.UTF8.GetString(bytes, 0, read);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading only if it is a regular file and not a link, telling the kind
    /// from the opened handle (so nothing can be swapped in between). A pipe or a device is never waited on.
    /// </summary>
    /// <returns>The open file and its <paramref name="length"/>; null with <paramref name="kind"/> (and a
    /// <paramref name="problem"/> when the kind could not be told) otherwise.</returns>
    public static SafeFileHandle? OpenRegular(string path, out FileKind kind, out long length, out string? problem)
    {
        length = 0;
        kind = KindOf(path, followLinks: false, out problem);
        if (kind != FileKind.Regular) return null;
        if (!Native) return ManagedOpenRegular(path, ref kind, out length, out problem);
        int fd = open(path, OpenReadOnly | OpenNoFollow | OpenNonBlocking | OpenNoTerminal | OpenCloseOnExec, 0);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            kind = error switch { NoEntry or NotFolder => FileKind.Missing, LinkLoop => FileKind.Link, _ => FileKind.Unknown };
            if (kind == FileKind.Unknown) problem = Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        byte* buffer = stackalloc byte[StatxSize];
        if (statx(fd, "", AtEmptyPath, StatxTypeAndSize, buffer) != 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            kind = FileKind.Unknown;
            handle.Dispose();
            return null;
        }
        kind = KindOfMode(*(ushort*)(buffer + StatxModeOffset));
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            return null;
        }
        length = *(long*)(buffer + StatxSizeOffset);
        return handle;
    }

    /// <summary>
    /// Creates <paramref name="path"/> (it must not exist; a link is never followed) for writing and reading,
    /// holding an exclusive advisory lock on it for as long as the handle is open, so that another run can
    /// tell a file being written from one left behind.
    /// </summary>
    public static SafeFileHandle? CreateLocked(string path, out string? problem)
    {
        problem = null;
        if (!Native)
        {
            try
            {
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
                return null;
            }
        }
        int fd = open(path, OpenReadWrite | OpenCreate | OpenExclusive | OpenNoFollow | OpenCloseOnExec, 0b110_100_100);
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LockExclusive | LockNoWait) != 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            File.Delete(path);
            return null;
        }
        return handle;
    }

    private static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x2000 or 0x6000 => FileKind.Device,
        0x1000 => FileKind.Pipe,
        0xC000 => FileKind.Socket,
        _ => FileKind.Unknown,
    };

    private static SafeFileHandle? ManagedOpenRegular(string path, ref FileKind kind, out long length, out string? problem)
    {
        length = 0;
        problem = null;
        try
        {
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = RandomAccess.GetLength(handle);
            return handle;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            kind = FileKind.Unknown;
            problem = ex.Message;
            return null;
        }
    }

    private static FileKind ManagedKindOf(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static SafeFileHandle? ManagedTryLock(string path, out bool held, out string? problem)
    {
        held = false;
        problem = null;
        try
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex)
        {
            held = File.Exists(path);
            problem = ex.Message;
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
