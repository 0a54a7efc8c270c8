using System.Globalization;
using System.Numerics;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Rewards;

/// <summary>
/// The daily reward's panel on "Home", "dailyPanel": the seven days with their coins (those claimed in the
/// streak so far in green, today's in gold and larger, those ahead dim) and the Claim button. It shows only
/// while there is a reward to claim, and looks again every second, so it comes up at midnight on its own.
/// </summary>
public static class DailyPanel
{
    public const float TileWidth = 56f, TileGap = 8f;

    /// <summary>Builds the panel under <paramref name="parent"/> at <paramref name="offset"/> from its top centre; <paramref name="paid"/> runs after a claim.</summary>
    public static DailyStrip Build(Scene scene, SceneObject parent, Vector2 offset, Action paid)
    {
        var host = scene.Host;
        var panel = UiKit.Box(scene, parent, "dailyPanel", new Vector2(0.5f, 0), offset, new Vector2(470, 190), UiKit.Shade with { A = 0.8f }, 26, blocks: true);
        UiKit.Text(scene, panel, "dailyTitle", "DAILY REWARD", 26, Rgba.White, new Vector2(0, 0), new Vector2(24, 10), new Vector2(300, 34), TextAlignment.Left)
            .Object.Get<UiElement>()!.Pivot = Vector2.Zero;
        var step = UiKit.Text(scene, panel, "dailyStep", "", 24, new Rgba(1, 1, 1, 0.8f), new Vector2(1, 0), new Vector2(-24, 10), new Vector2(160, 34), TextAlignment.Right);
        step.Object.Get<UiElement>()!.Pivot = new Vector2(1, 0);

        var strip = parent.Add(new DailyStrip { Panel = panel, Step = step, Paid = paid });
        float left = -(DailyReward.Days - 1) * (TileWidth + TileGap) / 2f;
        for (int i = 1; i <= DailyReward.Days; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var tile = UiKit.Box(scene, panel, "dailyDay" + n, new Vector2(0.5f, 0), new Vector2(left + (i - 1) * (TileWidth + TileGap), 84), new Vector2(TileWidth, 64), Rgba.White, 12);
            UiKit.Text(scene, tile, "dailyDay" + n + "Name", "Day " + n, 16, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(TileWidth, 20));
            UiKit.Text(scene, tile, "dailyDay" + n + "Coins", DailyReward.Coins[i - 1].ToString(CultureInfo.InvariantCulture), 21, UiKit.Ink, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(TileWidth, 26));
            strip.Tiles.Add(tile.Get<UiElement>()!);
            strip.TileLooks.Add(tile.Get<Image>()!);
        }
        var claim = UiKit.ButtonBox(scene, panel, "claimDaily", "Claim", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(220, 50), UiKit.Leaf, () => strip.Claim(), 26);
        strip.ClaimCaption = claim.FindNamed("claimDailyCaption")!.Get<Label>();
        strip.Refresh(host);
        return strip;
    }
}
