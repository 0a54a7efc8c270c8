using System.Globalization;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Rewards;

/// <summary>
/// The daily reward: a strip of seven days of growing coins, one claim a calendar day (the player's local
/// date). Claiming on the day after the last claim goes on to the next day of the strip, and after the
/// seventh back to the first; a day missed starts it again at day 1.
/// </summary>
public static class DailyReward
{
    /// <summary>The coins of each day of the strip, day 1 first.</summary>
    public static readonly IReadOnlyList<int> Coins = [100, 150, 200, 300, 400, 500, 800];

    public static int Days => Coins.Count;

    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>
    /// The day of the strip (1 to 7) the player may claim now, or 0: claimed today already, or the clock is
    /// behind the latest instant the game has seen (so a clock set forward and back gains nothing).
    /// </summary>
    public static int DayToClaim(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!TimeAway.For(host).ClockCaughtUp) return 0;
        var prefs = host.Preferences;
        var today = host.Calendar.Today;
        var last = LastClaim(prefs);
        if (last is { } claimed && today <= claimed) return 0;
        int streak = prefs.GetInt(PrefKeys.DailyDay, 0);
        return last is { } d && today == d.AddDays(1) && streak >= 1 && streak < Days ? streak + 1 : 1;
    }

    /// <summary>
    /// Claims today's reward: the date, the day and the coins are written together in this frame, so the
    /// frame's one save holds all three or none. Returns the coins paid, 0 when there was nothing to claim.
    /// </summary>
    public static int Claim(GameHost host)
    {
        int day = DayToClaim(host);
        if (day == 0) return 0;
        int coins = Coins[day - 1];
        var prefs = host.Preferences;
        prefs.SetString(PrefKeys.DailyClaimDate, host.Calendar.Today.ToString(DateFormat, CultureInfo.InvariantCulture));
        prefs.SetInt(PrefKeys.DailyDay, day);
        prefs.SetInt(PrefKeys.CoinCurrent, Saturating.Add(prefs.GetInt(PrefKeys.CoinCurrent, 0), coins));
        host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Daily reward: day {day} claimed, {coins} coins"));
        return coins;
    }

    /// <summary>The local date of the last claim, or null for none (or text that is no date).</summary>
    public static DateOnly? LastClaim(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return DateOnly.TryParseExact(prefs.GetString(PrefKeys.DailyClaimDate), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
    }
}
