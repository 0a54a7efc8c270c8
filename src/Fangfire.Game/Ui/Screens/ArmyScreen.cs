using System.Numerics;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// The game screen's parts that weigh the armies: the strength bar just under the top bar (above the enemy's tallest fighters), the sell area at
/// the board's left side (shown while a fighter is lifted, clear of the cells), and the first sale's question.
/// </summary>
public static class ArmyScreen
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>The strength bar: the player's number and fill on the left, the enemy's on the right, between the side buttons.</summary>
    public static void BuildStrength(Scene scene, SceneObject top)
    {
        var bar = UiKit.Box(scene, top, "strengthBar", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(300, 18), UiKit.Shade, 9);
        var player = UiKit.Text(scene, bar, "strengthPlayer", "0", 15, Rgba.White, Left, new Vector2(27, 0), new Vector2(48, 18));
        var enemy = UiKit.Text(scene, bar, "strengthEnemy", "0", 15, Rgba.White, Right, new Vector2(-27, 0), new Vector2(48, 18));
        var track = UiKit.Box(scene, bar, "strengthTrack", Middle, Vector2.Zero, new Vector2(200, 10), new Rgba(0, 0, 0, 0.35f), 7);
        var playerFill = UiKit.Box(scene, track, "strengthPlayerFill", Middle, Vector2.Zero, new Vector2(100, 10), Rgba.White, 0);
        playerFill.Get<UiElement>()!.Pivot = Right;
        var enemyFill = UiKit.Box(scene, track, "strengthEnemyFill", Middle, Vector2.Zero, new Vector2(100, 10), Rgba.White, 0);
        enemyFill.Get<UiElement>()!.Pivot = Left;
        UiKit.Box(scene, track, "strengthMiddle", Middle, Vector2.Zero, new Vector2(3, 14), Rgba.White, 0);
        bar.Add(new StrengthBar
        {
            PlayerText = player,
            EnemyText = enemy,
            PlayerFill = playerFill.Get<UiElement>(),
            EnemyFill = enemyFill.Get<UiElement>(),
            HalfWidth = 100f,
        });
    }

    /// <summary>The sell area, on <paramref name="parent"/> (the messages over the board), and its component.</summary>
    public static SellArea BuildSellArea(Scene scene, SceneObject parent, ScreenArt content)
    {
        var sell = parent.Add(new SellArea());
        var area = UiKit.ButtonBox(scene, parent, "sellArea", "", Left, new Vector2(62, 100), new Vector2(100, 150), UiKit.Berry, sell.SellLifted);
        UiKit.Text(scene, area, "sellAreaCaption", "SELL", 26, Rgba.White, Middle, new Vector2(0, -34), new Vector2(96, 34));
        var price = UiKit.Text(scene, area, "sellPrice", "+0", 22, Rgba.White, Middle, new Vector2(10, 22), new Vector2(64, 30), TextAlignment.Left);
        var coin = UiKit.Box(scene, area, "sellPriceCoin", Middle, new Vector2(-30, 22), new Vector2(24, 24), Rgba.White, 0);
        coin.Get<Image>()!.Picture = content.CoinIcon;
        sell.Area = area;
        sell.PriceText = price;
        return sell;
    }

    /// <summary>The first sale's question: "Sell for N coins?", Yes or No.</summary>
    public static void BuildSellConfirm(Scene scene, SceneObject root, SellArea sell)
    {
        var panel = GameScreen.Panel(scene, root, "sellConfirm", new Vector2(420, 300), "Sell?", out var box);
        sell.ConfirmText = UiKit.Text(scene, box, "sellQuestion", "", 30, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(380, 44));
        UiKit.Text(scene, box, "sellNote", "It leaves the board for good.", 22, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 152), new Vector2(380, 30));
        UiKit.ButtonBox(scene, box, "sellYes", "Yes", new Vector2(0.5f, 1), new Vector2(-100, -48), new Vector2(170, 60), UiKit.Leaf, sell.Yes, 28);
        UiKit.ButtonBox(scene, box, "sellNo", "No", new Vector2(0.5f, 1), new Vector2(100, -48), new Vector2(170, 60), UiKit.Berry, sell.No, 28);
        sell.Confirm = panel;
    }
}
