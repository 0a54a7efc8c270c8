using System.Globalization;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Rewards;

/// <summary>
/// The run's view of the time the game was closed: the instant the last run saved at ("lastSaveTime"), as
/// this run found it, and what the hours since then earn. Made once a run, as the loading ends and before
/// anything is saved; from then on every save writes the instant anew, never behind the one found, so
/// turning the clock back and forth never pays twice. A clock behind that instant pays nothing away and
/// holds back the daily reward until it has caught up, and says so in one log line.
/// </summary>
public sealed class TimeAway
{
    /// <summary>Hours away that earn, at most.</summary>
    public const int MostHours = 8;

    /// <summary>An hour away earns the last won level's payout divided by this.</summary>
    public const int ShareOfPayout = 10;

    private readonly GameHost _host;
    // The latest instant seen: the one found, or a later one this run has saved.
    private DateTimeOffset? _latest;

    private TimeAway(GameHost host)
    {
        _host = host;
        var prefs = host.Preferences;
        var now = host.Calendar.Now;
        SeenBefore = ReadInstant(prefs, PrefKeys.LastSaveTime);
        _latest = SeenBefore;
        if (SeenBefore is { } seen && now < seen)
        {
            ClockWentBack = true;
            host.Log.Warning($"Calendar: the clock reads {Write(now)}, before {Write(seen)} already seen; nothing is paid for the time away, and the daily reward waits until then");
        }
        else if (SeenBefore is { } since)
        {
            Hours = (int)Math.Min(MostHours, (now - since).Ticks / TimeSpan.TicksPerHour);
            Coins = (int)Math.Min(int.MaxValue, (long)Hours * Math.Max(0, prefs.GetInt(PrefKeys.LastWinCoins, 0)) / ShareOfPayout);
        }
        host.Saving += OnSaving;
    }

    /// <summary>The run's own, made at the first call (the loading's end).</summary>
    public static TimeAway For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Asked once a second by Home's panel: found without a closure to allocate.
        if (host.Resources.Load<TimeAway>(nameof(TimeAway)) is { } made) return made;
        made = new TimeAway(host);
        host.Resources.Register(nameof(TimeAway), made);
        return made;
    }

    /// <summary>The instant the last run saved at, or null for a save that never held one.</summary>
    public DateTimeOffset? SeenBefore { get; }

    /// <summary>The clock read earlier than <see cref="SeenBefore"/> when the run started.</summary>
    public bool ClockWentBack { get; }

    /// <summary>Whole hours the game was closed, at most <see cref="MostHours"/>.</summary>
    public int Hours { get; }

    /// <summary>What the time away earns, until it is collected; then 0.</summary>
    public int Coins { get; private set; }

    /// <summary>True while there are earnings to collect.</summary>
    public bool Pending => Coins > 0;

    /// <summary>True while the calendar is no earlier than the latest instant seen.</summary>
    public bool ClockCaughtUp => _latest is not { } seen || _host.Calendar.Now >= seen;

    /// <summary>
    /// Pays the earnings, twice over when <paramref name="doubled"/>, together with the instant that spends
    /// the time away: one write of the store, so a crash keeps both or neither. Returns the coins paid.
    /// </summary>
    public int Collect(bool doubled)
    {
        if (!Pending) return 0;
        int paid = doubled ? Saturating.Times(Coins, 2) : Coins;
        Coins = 0;
        var prefs = _host.Preferences;
        prefs.SetInt(PrefKeys.CoinCurrent, Saturating.Add(prefs.GetInt(PrefKeys.CoinCurrent, 0), paid));
        WriteSeen();
        _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Time away: {Hours} h paid {paid} coins{(doubled ? " (doubled)" : "")}"));
        return paid;
    }

    // Earnings not collected yet keep the old instant, so a run that ends before Collect offers them again.
    private void OnSaving()
    {
        if (!Pending) WriteSeen();
    }

    private void WriteSeen()
    {
        var now = _host.Calendar.Now;
        if (_latest is not { } seen || now > seen) _latest = now;
        _host.Preferences.SetString(PrefKeys.LastSaveTime, Write(_latest.Value));
    }

    /// <summary>A saved instant (ISO 8601; without an offset, UTC), or null when absent or unreadable.</summary>
    public static DateTimeOffset? ReadInstant(Preferences prefs, string key)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string text = prefs.GetString(key);
        return text.Length > 0 && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var instant) ? instant : null;
    }

    /// <summary>An instant as it is saved: round-trip text with its offset.</summary>
    public static string Write(DateTimeOffset instant) => instant.ToString("o", CultureInfo.InvariantCulture);
}
