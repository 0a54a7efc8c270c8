namespace Fangfire.Platform;

/// <summary>What a path names, as far as the save cares: only a regular file (or nothing yet) may hold the preferences.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Device,
    Pipe,
    Socket,
    Unknown,
}
