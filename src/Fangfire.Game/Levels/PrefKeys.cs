using System.Globalization;
using System.Runtime.CompilerServices;

namespace Fangfire.Game.Levels;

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
    /// <summary>The battle's speed, 1 to 3 game steps a frame; absent or out of range counts as 1.</summary>
    public const string BattleSpeed = "BattleSpeed";
    /// <summary>1 once the player confirmed a sale: later sales need no confirmation.</summary>
    public const string SellConfirmed = "SellConfirmed";
    /// <summary>The battle coins the last won level paid when the player went on ("lastWinCoins"): what time away earns a tenth of an hour.</summary>
    public const string LastWinCoins = "lastWinCoins";
    /// <summary>
    /// The instant of the last save or quit, round-trip text with its offset ("lastSaveTime"); never set back
    /// behind one already seen, so it is also the latest instant the game has seen.
    /// </summary>
    public const string LastSaveTime = "lastSaveTime";
    /// <summary>The player's local date of the last daily reward claimed, yyyy-MM-dd ("dailyClaimDate").</summary>
    public const string DailyClaimDate = "dailyClaimDate";
    /// <summary>The day of the daily strip (1 to 7) claimed last ("dailyDay"); 0 or absent: none.</summary>
    public const string DailyDay = "dailyDay";
    /// <summary>Never written; read by the reload scene.</summary>
    public const string LowerLevel = "level";
    /// <summary>Never written; read by the reload scene.</summary>
    public const string ThisLevel = "THISLEVEL";

    /// <summary>The highest level record the game sets up.</summary>
    public const int LastLevelRecord = 58;

    public const int BoardCells = 15;

    /// <summary>What either kind's first purchase costs, and the price a stored 0 stands for.</summary>
    public const int FirstPrice = 160;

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
        return value <= 0 ? FirstPrice : value;
    }

    /// <summary>A price step counter read: a stored 0 (or an absent key) counts as 5, and so does a negative one.</summary>
    public static int PriceStep(Preferences prefs, string key)
    {
        int value = prefs.GetInt(key, 0);
        return value <= 0 ? 5 : value;
    }

    /// <summary>
    /// A stored count brought into 0..<paramref name="max"/> for the work it drives, so a hand-edited 2147483647
    /// cannot freeze the level start. The stored value is left as it is: the limit often comes from the loaded
    /// content, which may be smaller than what the save was played with, and a save changes only by play. One
    /// warning per key and run, not one at every level start.
    /// </summary>
    public static int Bounded(GameHost host, string key, int defaultValue, int max, string what)
    {
        var prefs = host.Preferences;
        int value = prefs.GetInt(key, defaultValue);
        int bounded = Math.Clamp(value, 0, Math.Max(max, 0));
        if (bounded != value && prefs.HasKey(key) && Warned.GetOrCreateValue(host).Add(key))
        {
            host.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Preferences: \"{key}\" holds {value}, outside 0 to {max} ({what}); using {bounded}"));
        }
        return bounded;
    }

    // The keys each run has warned about already; a finished run's entry goes with its host.
    private static readonly ConditionalWeakTable<GameHost, HashSet<string>> Warned = new();

    /// <summary>Sound and vibration: any value but 1 means on.</summary>
    public static bool IsOn(Preferences prefs, string key) => prefs.GetInt(key, 0) != 1;
}
