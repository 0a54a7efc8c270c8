namespace Fangfire.Platform;

/// <summary>
/// Whether a path names a regular file, told without opening it (opening a pipe with no writer never
/// returns), and the words that say what it names instead. For the tools that read a folder's files.
/// </summary>
public static class RegularFiles
{
    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (with <paramref name="followLinks"/>, or a link to
    /// one); else what it is, as words that follow the path ("is a named pipe, not a regular file").
    /// </summary>
    public static string? Problem(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileKind kind = UnixFiles.KindOf(path, followLinks, out string? unknown);
        return kind == FileKind.Regular ? null : Words(kind, unknown);
    }

    internal static string Words(FileKind kind, string? unknown) => kind switch
    {
        FileKind.Regular => "is a regular file",
        FileKind.Missing => "does not exist",
        FileKind.Folder => "is a folder, not a regular file",
        FileKind.Link => "is a link, not a regular file",
        FileKind.Device => "is a device, not a regular file",
        FileKind.Pipe => "is a named pipe, not a regular file",
        FileKind.Socket => "is a socket, not a regular file",
        _ => $"cannot be looked at ({unknown ?? "an unknown kind of file"})",
    };
}
