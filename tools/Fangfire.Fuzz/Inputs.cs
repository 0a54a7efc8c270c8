using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Fangfire.Fuzz;

/// <summary>Generators shared by the targets: awkward characters and words, mutations of good input, raw bytes.</summary>
public static class Inputs
{
    /// <summary>Characters that trouble readers: controls, quotes, separators, digits of other scripts, lone surrogates, line breaks of every kind.</summary>
    private static readonly char[] Awkward =
    [
        '\0', '\a', '\b', '\t', '\n', '\v', '\f', '\r', '\u001b', '\u007f', '\u0085', '\u00a0', '\u2028', '\u2029', '\ufeff',
        '"', '\'', '\\', '/', '#', '@', '-', '=', ',', '.', ':', ';', '{', '}', '[', ']', ' ',
        'é', 'ß', '٣', '０', '\ud83d', '\ude00', '\ud800', '\udfff', '\uffff',
    ];

    /// <summary>One character: mostly plain, often awkward.</summary>
    public static Gen<char> Char { get; } = Gen.Frequency(
        (6, Gen.Choose(32, 126).Select(c => (char)c)),
        (3, Gen.Elements(Awkward)),
        (1, Gen.Choose(0, 0xFFFF).Select(c => (char)c)));

    /// <summary>A short text of any characters.</summary>
    public static Gen<string> Text { get; } = Gen.ArrayOf(Char).Select(chars => new string(chars));

    /// <summary>Numbers as people and programs write them, well and badly.</summary>
    public static Gen<string> NumberWord { get; } = Gen.OneOf(
        Gen.Elements("0", "1", "-1", "15", "16", "0.5", "1.5", ".5", "5.", "1e3", "1E-3", "-0", "+1", "0x10", "1,5", "1_000",
            "2147483647", "2147483648", "-2147483648", "-2147483649", "9223372036854775808", "1e309", "NaN", "Infinity", "-Infinity",
            "١", "٣٤", "１", "1000000", "1000001", "00012", "1..2", "1-2", "5-2", "0-0", "2-2147483648", "540x960", "64x64", "10x10", "0x0"),
        Gen.Choose(int.MinValue, int.MaxValue).Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Choose(0, 100000).Select(n => (n / 1000.0).ToString(CultureInfo.InvariantCulture)));

    /// <summary>Applies one to four edits to a text: insert, delete, repeat or replace a stretch, or cut it short.</summary>
    public static Gen<string> Mutated(Gen<string> good) =>
        from text in good
        from n in Gen.Choose(1, 4)
        from edits in Gen.ListOf(Edit, n)
        select edits.Aggregate(text, (t, edit) => edit(t));

    /// <summary>A text's UTF-8 bytes with a few bytes flipped, dropped or added, as a damaged file has them.</summary>
    public static Gen<byte[]> DamagedBytes(Gen<string> good) => Damaged(good.Select(Encoding.UTF8.GetBytes));

    /// <summary>Bytes with one to four bytes flipped, dropped or added, or cut short.</summary>
    public static Gen<byte[]> Damaged(Gen<byte[]> good) =>
        from bytes in good
        from n in Gen.Choose(1, 4)
        from edits in Gen.ListOf(ByteEdit, n)
        select edits.Aggregate(bytes, (b, edit) => edit(b));

    /// <summary>Bytes of no particular shape.</summary>
    public static Gen<byte[]> RawBytes { get; } = Gen.ArrayOf(Gen.Choose(0, 255).Select(b => (byte)b));

    private static Gen<Func<string, string>> Edit { get; } = Gen.OneOf(
        from at in Gen.Choose(0, 1 << 20) from s in Text select (Func<string, string>)(t => t.Insert(at % (t.Length + 1), s)),
        from at in Gen.Choose(0, 1 << 20) from n in Gen.Choose(1, 8)
        select (Func<string, string>)(t => t.Length == 0 ? t : t.Remove(at % t.Length, Math.Min(n, t.Length - at % t.Length))),
        from at in Gen.Choose(0, 1 << 20) from n in Gen.Choose(1, 40) from times in Gen.Choose(2, 30)
        select (Func<string, string>)(t =>
        {
            if (t.Length == 0) return t;
            int start = at % t.Length;
            string piece = t.Substring(start, Math.Min(n, t.Length - start));
            return t.Insert(start, string.Concat(Enumerable.Repeat(piece, times)));
        }),
        from at in Gen.Choose(0, 1 << 20) from c in Char
        select (Func<string, string>)(t => t.Length == 0 ? t : string.Concat(t.AsSpan(0, at % t.Length), c.ToString(), t.AsSpan(at % t.Length + 1))),
        from at in Gen.Choose(0, 1 << 20) select (Func<string, string>)(t => t[..(at % (t.Length + 1))]));

    private static Gen<Func<byte[], byte[]>> ByteEdit { get; } = Gen.OneOf(
        from at in Gen.Choose(0, 1 << 20) from bit in Gen.Choose(0, 7)
        select (Func<byte[], byte[]>)(b =>
        {
            if (b.Length == 0) return b;
            var copy = (byte[])b.Clone();
            copy[at % copy.Length] ^= (byte)(1 << bit);
            return copy;
        }),
        from at in Gen.Choose(0, 1 << 20) from value in Gen.Elements<byte>(0x00, 0x80, 0xBF, 0xC0, 0xC3, 0xE2, 0xED, 0xF0, 0xF4, 0xF8, 0xFE, 0xFF, 0x22, 0x5C, 0x7B, 0x7D)
        select (Func<byte[], byte[]>)(b => [.. b.AsSpan(0, at % (b.Length + 1)), value, .. b.AsSpan(at % (b.Length + 1))]),
        from at in Gen.Choose(0, 1 << 20) select (Func<byte[], byte[]>)(b => b[..(at % (b.Length + 1))]));

    /// <summary>The text with every lone surrogate made "?", so that it is text a writer of UTF-8 can hold.</summary>
    public static string Whole(string text) => string.Concat(text.EnumerateRunes().Select(r => r == Rune.ReplacementChar ? "?" : r.ToString()));

    /// <summary>Any JSON value, nested up to <paramref name="depth"/>.</summary>
    public static Gen<string> Json(int depth)
    {
        var leaf = Gen.OneOf(
            NumberWord,
            Text.Select(Quote),
            Gen.Elements("true", "false", "null"));
        if (depth == 0) return leaf;
        var inner = Gen.Sized(size => Json(depth - 1).Resize(size / 2));
        return Gen.Frequency(
            (3, leaf),
            (1, Gen.ListOf(inner).Select(items => "[" + string.Join(",", items) + "]")),
            (1, Gen.ListOf(Gen.Zip(Text, inner)).Select(pairs => "{" + string.Join(",", pairs.Select(p => Quote(p.Item1) + ":" + p.Item2)) + "}")));
    }

    /// <summary>A JSON string literal; lone surrogates and controls become \u escapes, as a careless writer leaves them.</summary>
    public static string Quote(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in text)
        {
            if (c == '"' || c == '\\') quoted.Append('\\').Append(c);
            else if (c < ' ' || char.IsSurrogate(c)) quoted.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>An input shown in one line, cut at 400 characters, for failure reports.</summary>
    public static string Show(string text) => Platform.Log.OneLine(text.Length <= 400 ? text : text[..400] + "...");
}
