using System.Globalization;
using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>
/// Every key the game keeps in the preferences store, with the read defaults the game uses. A value
/// stored with the wrong type reads as absent (the store warns once).
/// </summary>
public static class PrefKeys
{
    public const string Level = "Level";
    public const string LevelString = "LevelString";
    public const string CoinCurrent = "coinCurrent";
    public const string CoinBuyDinos = "coinBuyDinos";
    public const string CoinHuman = "coinHuman";
    public const string IdDinos = "idDinos";
    public const string IdHuman = "idHuman";
    public const string Sound = "Sound";
    public const string Vibrate = "Vibrate";
    public const string MyCards = "MyCards";
    public const string MyCardsHuman = "MyCardsHuman";
    public const string Count = "Count";
    public const string PlayersPrefix = "Players";
    public const string PlanePrefix = "Plane";
    /// <summary>Never written; read by the reload scene.</summary>
    public const string LowerLevel = "level";
    /// <summary>Never written; read by the reload scene.</summary>
    public const string ThisLevel = "THISLEVEL";

    /// <summary>The highest level record the game sets up.</summary>
    public const int LastLevelRecord = 58;

    public const int BoardCells = 15;

    /// <summary>"Plane" followed by the cell's save number, 1..15.</summary>
    public static string Plane(int k) => PlanePrefix + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Players" followed by the collection index.</summary>
    public static string Players(int i) => PlayersPrefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tutorial stage from "LevelString" alone: 1 when it is 1 or less (or absent), 2 when it is 2, 3 for a normal level.</summary>
    public static int TutorialStage(Preferences prefs)
    {
        int value = prefs.GetInt(LevelString, 0);
        return value <= 1 ? 1 : value == 2 ? 2 : 3;
    }

    /// <summary>The level index "Level": absent or negative counts as 0.</summary>
    public static int LevelIndex(Preferences prefs) => Math.Max(0, prefs.GetInt(Level, 0));

    /// <summary>A price read: a stored 0 (or an absent key) counts as 160, and so does a negative one, which would pay the buyer.</summary>
    public static int Price(Preferences prefs, string key)
    {
        int value = prefs.GetInt(key, 0);
        return value <= 0 ? 160 : value;
    }

    /// <summary>A price step counter read: a stored 0 (or an absent key) counts as 5, and so does a negative one.</summary>
    public static int PriceStep(Preferences prefs, string key)
    {
        int value = prefs.GetInt(key, 0);
        return value <= 0 ? 5 : value;
    }

    /// <summary>
    /// Brings a stored count into 0..<paramref name="max"/> before it drives a loop, and writes the bounded
    /// value back, so a hand-edited 2147483647 neither freezes the level start nor warns at every level:
    /// one warning, once. An absent key stays absent.
    /// </summary>
    public static void Bound(GameHost host, string key, int max, string what)
    {
        var prefs = host.Preferences;
        if (!prefs.HasKey(key)) return;
        int value = prefs.GetInt(key, 0);
        int bounded = Math.Clamp(value, 0, Math.Max(max, 0));
        if (bounded == value) return;
        host.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Preferences: \"{key}\" holds {value}, outside 0 to {max} ({what}); using {bounded}"));
        prefs.SetInt(key, bounded);
    }

    /// <summary>Sound and vibration: any value but 1 means on.</summary>
    public static bool IsOn(Preferences prefs, string key) => prefs.GetInt(key, 0) != 1;
}
