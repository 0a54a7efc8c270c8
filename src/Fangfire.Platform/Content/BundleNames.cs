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
            if (char.IsControl(c)) return $"\"{Escape(name)}\" has a control character";
            if (c == '\\') return $"\"{name}\" has a backslash";
            if (c == ':') return $"\"{name}\" has a colon";
        }
        if (name[0] == '/') return $"\"{name}\" is an absolute path";
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0) return $"\"{name}\" has an empty part";
            if (part is "." or "..") return $"\"{name}\" leaves the bundle";
        }
        return null;
    }

    private static string Escape(string name)
    {
        var chars = name.Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars);
    }
}
