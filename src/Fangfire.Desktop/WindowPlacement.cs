using Fangfire.Platform;

namespace Fangfire.Desktop;

/// <summary>
/// Where the window was and how big, and whether the key hints showed, between runs: a small settings file
/// of the window's own (the preferences hold only the game's keys), read and written as safely as they are
/// (a temporary file renamed over the old one; a file that cannot be read costs one line and is kept aside).
/// </summary>
internal sealed class WindowPlacement
{
    private const string X = "x", Y = "y", Width = "width", Height = "height", KeyHints = "keyHints";
    private const int Smallest = 64, Largest = 16384;

    private readonly Preferences? _store;

    private WindowPlacement(Preferences? store) => _store = store;

    /// <summary>Reads the file; with no file, or one that names no regular file, nothing is remembered.</summary>
    public static WindowPlacement Load(string? path, Log log)
    {
        if (path is null) return new WindowPlacement(null);
        try
        {
            return new WindowPlacement(new Preferences(path, log));
        }
        catch (ArgumentException ex)
        {
            log.Warning($"Window: {ex.Message}; the window's size and position are not remembered");
            return new WindowPlacement(null);
        }
    }

    public string? Path => _store?.FilePath;

    /// <summary>The size the window had when it last closed, when it is a sensible one.</summary>
    public (int Width, int Height)? Size =>
        _store is { } s && s.HasKey(Width) && s.HasKey(Height) && Sensible(s.GetInt(Width, 0)) && Sensible(s.GetInt(Height, 0))
            ? (s.GetInt(Width, 0), s.GetInt(Height, 0))
            : null;

    /// <summary>Where its top-left corner was on the desktop.</summary>
    public (int X, int Y)? Position =>
        _store is { } s && s.HasKey(X) && s.HasKey(Y) ? (s.GetInt(X, 0), s.GetInt(Y, 0)) : null;

    /// <summary>Whether the key hints showed; null when never saved.</summary>
    public bool? ShowKeyHints => _store is { } s && s.HasKey(KeyHints) ? s.GetInt(KeyHints, 1) != 0 : null;

    /// <summary>Writes the window as it is now; a failed write costs the store's one line.</summary>
    public void Remember(int x, int y, int width, int height, bool showKeyHints)
    {
        if (_store is not { } s) return;
        s.SetInt(X, x);
        s.SetInt(Y, y);
        if (Sensible(width) && Sensible(height))
        {
            s.SetInt(Width, width);
            s.SetInt(Height, height);
        }
        s.SetInt(KeyHints, showKeyHints ? 1 : 0);
        s.Flush();
    }

    private static bool Sensible(int side) => side is >= Smallest and <= Largest;
}
