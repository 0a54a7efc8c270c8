using System.Security.Cryptography;
using System.Text;

namespace Fangfire.Platform;

/// <summary>
/// Downloaded content bundles on disk, one file per address and version. A file's name is a hash of the
/// two, never the address itself, so no address can name a path. Files arrive whole: a download is
/// written to a temporary file in the same folder, checked, then renamed into place.
/// </summary>
public sealed class BundleCache
{
    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>True when the bundle at <paramref name="address"/> is held under <paramref name="version"/>.</summary>
    public bool IsHeld(string address, VersionHash version) => File.Exists(PathFor(address, version));

    /// <summary>The file that holds (or would hold) that version of the bundle at that address.</summary>
    public string PathFor(string address, VersionHash version)
    {
        ArgumentNullException.ThrowIfNull(address);
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(address + "\n" + version), digest);
        return Path.Combine(Folder, Convert.ToHexStringLower(digest[..16]) + BundleWriter.Extension);
    }

    /// <summary>A fresh temporary file name in the cache folder, which is created when missing.</summary>
    internal string NewTemporaryPath()
    {
        Directory.CreateDirectory(Folder);
        return Path.Combine(Folder, "download-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".partial");
    }

    /// <summary>Moves a checked download into place, replacing an older copy of the same version.</summary>
    internal void Store(string temporaryPath, string address, VersionHash version) =>
        File.Move(temporaryPath, PathFor(address, version), overwrite: true);

    /// <summary>Forgets a held version (its file could not be read), so the next request downloads it again.</summary>
    internal void Evict(string address, VersionHash version)
    {
        try
        {
            File.Delete(PathFor(address, version));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next try; a file that cannot be deleted cannot be read either.
        }
    }
}
