namespace Fangfire.Platform;

/// <summary>
/// The rule for every name inside a content bundle (archive entries, index entries, shipped file names):
/// relative, forward slashes only, no empty, "." or ".." part, no control characters. A name that passes
/// can never leave the folder it is joined to.
/// </summary>
public static class BundleNames
{
    /// <summary>Longest name accepted; longer ones are a sign of a hand-made or hostile archive.</summary>
    public const int MaxLength = 240;

    /// <summary>Why <paramref name="name"/> is not a safe relative name, or null when it is.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "an empty name";
        if (name.Length > MaxLength) return $"a name longer than {MaxLength} characters";
        foreach (char c in name)
        {
            if (char.IsControl(c)) return $"{Quoted(name)} has a control character";
            if (c == '\\') return $"{Quoted(name)} has a backslash";
            if (c == ':') return $"{Quoted(name)} has a colon";
        }
        if (name[0] == '/') return $"{Quoted(name)} is an absolute path";
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0) return $"{Quoted(name)} has an empty part";
            if (part is "." or "..") return $"{Quoted(name)} leaves the bundle";
        }
        return null;
    }

    /// <summary>A name in quotes for a message, escaped as the log escapes it, so that a hostile name cannot break the line it is shown in.</summary>
    internal static string Quoted(string name) => "\"" + Log.OneLine(name) + "\"";
}
