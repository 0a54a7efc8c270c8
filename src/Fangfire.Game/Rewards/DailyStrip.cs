using System.Globalization;
using System.Numerics;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Rewards;

/// <summary>
/// Keeps the daily panel true to the calendar: shown with today's day lit while a reward waits, hidden
/// once it is claimed or when none can be. It looks once a second of real time, and changes its texts only
/// when the day to claim changes. It sits beside the panel, not on it, so it keeps looking while the panel is hidden.
/// </summary>
public sealed class DailyStrip : Component
{
    private static readonly Rgba Claimed = UiKit.Leaf, Today = UiKit.Gold, Ahead = new(1f, 1f, 1f, 0.45f);
    private const float TodayGrowth = 10f;

    public SceneObject? Panel;
    public readonly List<UiElement> Tiles = new();
    public readonly List<Image> TileLooks = new();
    public Label? Step;
    public Label? ClaimCaption;

    /// <summary>Runs after a claim has paid (the title screen shows the new balance).</summary>
    public Action? Paid;

    private double _lookedAt = double.NegativeInfinity;

    /// <summary>The day the panel shows to claim, 0 while it is hidden.</summary>
    public int Day { get; private set; } = -1;

    protected override void OnFrame()
    {
        double now = Host.Clock.RealTime;
        if (now - _lookedAt < 1) return;
        _lookedAt = now;
        Refresh(Host);
    }

    /// <summary>Claims today's reward (the Claim button and its key); the panel goes.</summary>
    public void Claim()
    {
        if (DailyReward.Claim(Host) == 0) return;
        Refresh(Host);
        Paid?.Invoke();
    }

    /// <summary>Shows the day the calendar offers now, or hides the panel.</summary>
    public void Refresh(GameHost host)
    {
        int day = DailyReward.DayToClaim(host);
        if (day == Day) return;
        Day = day;
        if (Panel is { IsAlive: true } panel) panel.Active = day > 0;
        if (day == 0) return;
        for (int i = 0; i < Tiles.Count; i++)
        {
            int d = i + 1;
            TileLooks[i].Color = d < day ? Claimed : d == day ? Today : Ahead;
            Tiles[i].Size = d == day ? new Vector2(DailyPanel.TileWidth + TodayGrowth, 64 + TodayGrowth) : new Vector2(DailyPanel.TileWidth, 64);
        }
        if (Step is not null) Step.Text = string.Create(CultureInfo.InvariantCulture, $"day {day} of {DailyReward.Days}");
        if (ClaimCaption is not null) ClaimCaption.Text = string.Create(CultureInfo.InvariantCulture, $"Claim {DailyReward.Coins[day - 1]}");
    }
}
