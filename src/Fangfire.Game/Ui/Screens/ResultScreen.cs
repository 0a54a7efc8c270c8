using System.Numerics;
using Fangfire.Game.Ads;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// The result screens of the game screen, "winpanle" and "losspanle": the coins earned, the bonus wheel, the
/// coins that fly to the balance once collected, Collect, and the offer of a rewarded advertisement.
/// </summary>
internal static class ResultScreen
{
    private static readonly Vector2 Top = new(0.5f, 0), Bottom = new(0.5f, 1), Middle = new(0.5f, 0.5f);

    /// <summary>Builds both screens under <paramref name="root"/>, their coins flying to <paramref name="balance"/>, and wires them to the interface manager.</summary>
    public static void Build(Scene scene, SceneObject root, UiManager ui, (UiElement Pill, Label Text, UiElement Coin) balance)
    {
        ui.winpanle = ResultPanel(scene, root, "winpanle", "VICTORY!", UiKit.Gold, "collectWin", balance, out var coinWin, out var spinWin, out var winTween, out var coinAnimWin, -2000f);
        ui.textCoinWin = coinWin;
        ui.spinWin = spinWin;
        ui.winTween = winTween;
        ui.coinAnimWin = coinAnimWin;
        ui.losspanle = ResultPanel(scene, root, "losspanle", "DEFEAT", UiKit.Berry, "collectFail", balance, out var coinFail, out var spinFail, out var failTween, out var coinAnimFail, -3000f);
        ui.textCoinFail = coinFail;
        ui.spinFail = spinFail;
        ui.failTween = failTween;
        ui.coinAnimFail = coinAnimFail;
        scene.FindNamed("collectWin")!.Get<Button>()!.AddHandler(ui.Win);
        scene.FindNamed("collectFail")!.Get<Button>()!.AddHandler(ui.Lose);
        scene.FindNamed("collectWin")!.Get<Button>()!.AddHandler(RewardButton(scene, "winpanleBox", "rewardWin", () => ui.StopWheel(win: true), ui.ShowAdWin).Close);
        scene.FindNamed("collectFail")!.Get<Button>()!.AddHandler(RewardButton(scene, "losspanleBox", "rewardFail", () => ui.StopWheel(win: false), ui.ShowAdFail).Close);
        ui.WinWheel = ui.winpanle.Get<WheelBonus>();
        ui.FailWheel = ui.losspanle.Get<WheelBonus>();
    }

    /// <summary>
    /// A result screen's offer: watching a rewarded advertisement to its end pays the wheel's multiplied
    /// bonus. It is shown only while an advertisement is ready.
    /// </summary>
    private static RewardOffer RewardButton(Scene scene, string boxName, string name, Action stopWheel, Action<bool, string> onReward)
    {
        var box = scene.FindNamed(boxName)!;
        var offer = box.Add<RewardOffer>();
        offer.Button = UiKit.ButtonBox(scene, box, name, "Watch an ad: multiply coins", Bottom, new Vector2(0, -150), new Vector2(360, 62), UiKit.Sky, () =>
        {
            if (AdsManager.Instance is not { IsAlive: true } ads) return;
            // The multiplier the player goes for is the one the pointer shows now.
            stopWheel();
            string advertiser = ads.adUnitIds.rewarded;
            ads.ShowRewardedAd(() =>
            {
                // The advertisement runs on real time; the level may have been left meanwhile, and coins paid
                // into that level's balance would be overwritten by the next level's first save.
                if (!offer.IsAlive)
                {
                    ads.Host.Log.Warning("Rewarded ad from " + advertiser + ": the reward came after its result screen had closed; nothing paid");
                    return;
                }
                offer.Earned = true;
                onReward(true, advertiser);
            });
        }, 26);
        offer.Button.Active = false;
        return offer;
    }

    /// <summary>The multipliers of a bonus wheel's segments, left to right.</summary>
    private static readonly int[] WheelSegments = { 2, 3, 4, 5, 4, 3, 2 };
    private const float SegmentWidth = 56f;

    private static SceneObject ResultPanel(Scene scene, SceneObject root, string name, string title, Rgba accent, string collectName, (UiElement Pill, Label Text, UiElement Coin) balance, out Label coins, out SceneObject pointer, out LoopingTween tween, out AnimationStateMachine coinAnimation, float wheelDepth)
    {
        var panel = GameScreen.Panel(scene, root, name, new Vector2(460, 620), title, out var box);
        UiKit.Box(scene, box, name + "Ribbon", Top, new Vector2(0, 72), new Vector2(300, 8), accent, 4);
        coins = UiKit.Text(scene, box, name == "winpanle" ? "textCoinWin" : "textCoinFail", "0", 60, UiKit.Ink, Top, new Vector2(0, 150), new Vector2(300, 74));
        UiKit.Text(scene, box, name + "CoinsCaption", "coins earned", 24, UiKit.Ink, Top, new Vector2(0, 200), new Vector2(300, 30));
        var bonusLine = UiKit.Text(scene, box, name + "BonusLine", "", 26, new Rgba(0.85f, 0.45f, 0.05f), Top, new Vector2(0, 240), new Vector2(360, 34));

        // The wheel lives far below the battlefield in world space: its segments' colliders sit on the
        // same x as their drawn rectangles, and the pointer's ray runs along +z into them.
        var wheel = scene.Create(name + "Wheel", box);
        wheel.Add(new UiElement { Anchor = Top, Offset = new Vector2(0, 330), Size = new Vector2(WheelSegments.Length * SegmentWidth, 64) });
        wheel.LocalPosition = new Vector3(0, wheelDepth, 0);
        float left = -(WheelSegments.Length - 1) * SegmentWidth / 2f;
        for (int i = 0; i < WheelSegments.Length; i++)
        {
            int m = WheelSegments[i];
            float x = left + i * SegmentWidth;
            var segment = scene.Create(name + "X" + m + "_" + i, wheel);
            segment.Tag = "X" + m;
            segment.LocalPosition = new Vector3(x, 0, 1);
            segment.Add(new UiElement { Offset = new Vector2(x, 0), Size = new Vector2(SegmentWidth - 3, 60) });
            segment.Add(new Image { Color = SegmentColor(m), Picture = UiKit.Rounded(8) });
            segment.Add(new BoxCollider { Size = new Vector3(SegmentWidth, 60, 0.5f) });
            UiKit.Text(scene, segment, "label", "x" + m, 26, Rgba.White, box: new Vector2(SegmentWidth, 40));
        }
        pointer = scene.Create(name == "winpanle" ? "spinWin" : "spinFail", wheel);
        pointer.Add(new UiElement { Offset = new Vector2(0, -44), Size = new Vector2(18, 30) });
        pointer.Add(new Image { Color = UiKit.Ink, Picture = UiKit.Rounded(6) });
        float sweep = (WheelSegments.Length * SegmentWidth) / 2f - 6f;
        tween = pointer.Add(new LoopingTween { From = new Vector3(-sweep, 0, 0), To = new Vector3(sweep, 0, 0), Duration = 1.1f, Easing = Easing.Linear });
        pointer.Add<SpinPointer>();

        var burst = scene.Create(name + "CoinBurst", box);
        burst.Add(new UiElement { Anchor = Top, Offset = new Vector2(0, 150), Size = new Vector2(80, 80) });
        coinAnimation = burst.Add(new AnimationStateMachine { States = new() { "Idle", "CoinAnimation" }, DefaultState = "Idle" });

        UiKit.ButtonBox(scene, box, collectName, "Collect", Bottom, new Vector2(0, -60), new Vector2(220, 76), UiKit.Leaf, null, 34);
        CoinFlight(scene, panel, coinAnimation, coins.Object.Get<UiElement>()!, balance);
        panel.Add(new WheelBonus { Coins = coins, Line = bonusLine, Wheel = wheel });
        return panel;
    }

    private const int FlyingCoins = 12;

    /// <summary>
    /// The coins that fly to the balance once the screen is collected, and a glow over the balance as they
    /// land; on the backdrop, after the box, so they are drawn above the whole screen.
    /// </summary>
    private static void CoinFlight(Scene scene, SceneObject panel, AnimationStateMachine animation, UiElement source, (UiElement Pill, Label Text, UiElement Coin) balance)
    {
        var glow = scene.Create(panel.Name + "BalanceGlow", panel);
        Cover(glow, balance.Pill);
        var lit = scene.Create(panel.Name + "BalanceText", panel);
        Cover(lit, balance.Text.Object.Get<UiElement>()!);
        lit.Active = false;
        var flight = panel.Add(new CoinBurst
        {
            Animator = animation,
            Source = source,
            Target = balance.Coin,
            Glow = glow.Add(new Image { Color = UiKit.Gold with { A = 0f }, Picture = UiKit.Rounded(balance.Pill.Size.Y / 2) }),
            Lit = lit.Add(new Label { FontSize = balance.Text.FontSize, Color = Rgba.White, Alignment = balance.Text.Alignment }),
        });
        for (int i = 0; i < FlyingCoins; i++)
        {
            var coin = scene.Create("flyingCoin" + i, panel);
            var element = coin.Add(new UiElement { Anchor = Vector2.Zero, Size = new Vector2(30, 30) });
            coin.Add(new Image { Color = UiKit.Gold, Picture = UiKit.Rounded(15) });
            // A darker rim, so a coin reads as a coin over the gold glow.
            UiKit.Box(scene, coin, "rim", Middle, Vector2.Zero, new Vector2(18, 18), new Rgba(0.85f, 0.6f, 0.1f), 9);
            coin.Active = false;
            flight.Flying.Add(element);
        }
    }

    /// <summary>Places an element of a full-frame backdrop exactly over <paramref name="element"/>.</summary>
    private static void Cover(SceneObject cover, UiElement element)
    {
        var r = element.Rect;
        cover.Add(new UiElement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(r.X, r.Y), Size = new Vector2(r.Z, r.W) });
    }

    private static Rgba SegmentColor(int multiplier) => multiplier switch
    {
        2 => new Rgba(0.35f, 0.65f, 0.95f),
        3 => new Rgba(0.3f, 0.75f, 0.4f),
        4 => new Rgba(0.95f, 0.6f, 0.2f),
        _ => new Rgba(0.9f, 0.25f, 0.35f),
    };
}
