using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Fangfire.Platform;

/// <summary>
/// A 128-bit version of a content bundle, made from a text. A numeric version and its decimal text give
/// the same hash, so the cache answers a question asked with either.
/// </summary>
public readonly record struct VersionHash(ulong High, ulong Low)
{
    public static VersionHash Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(text), digest);
        return new VersionHash(
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[8..]));
    }

    public static VersionHash FromNumber(uint version) => Parse(version.ToString(CultureInfo.InvariantCulture));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{High:x16}{Low:x16}");
}
