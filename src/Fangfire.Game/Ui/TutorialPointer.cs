using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Ui;

/// <summary>
/// The tutorial's pointing hand on the interface: once a stage's hint is tapped, it points at the control
/// to press next, bobbing over it. Stage 1: buy a soldier, then attack. Stage 2: buy a dinosaur; while
/// the new dinosaur waits to be merged the hand hint on the board shows the drag instead; then attack.
/// It goes while a panel or a result screen is open, and for good once the battle starts. It reads the
/// game's state every frame, so whatever order the player does things in, it points at what is left.
/// </summary>
public sealed class TutorialPointer : Component
{
    private const float Bob = 10f, BobsPerSecond = 1.6f;

    /// <summary>The hand: an element placed by its top-left corner, holding a finger-down hand picture.</summary>
    public SceneObject? Hand;

    /// <summary>Where the fingertip is in the hand's rectangle, in reference pixels.</summary>
    public Vector2 Fingertip;

    private int _stage;

    /// <summary>The control the hand points at now, or none.</summary>
    public SceneObject? Target { get; private set; }

    protected override void OnFirstFrame()
    {
        _stage = PrefKeys.TutorialStage(Host.Preferences);
        if (Hand is not null) Hand.Active = false;
        // A normal level has nothing to point at.
        if (_stage > 2) Enabled = false;
    }

    protected override void OnFrame()
    {
        Target = Next();
        if (Hand is not { IsAlive: true } hand) return;
        if (Target?.Get<UiElement>() is not { Shown: true } element)
        {
            hand.Active = false;
            return;
        }
        hand.Active = true;
        var r = element.Rect;
        // The fingertip dips into the top of the control and lifts off again.
        float lift = Bob * (0.5f + 0.5f * MathF.Sin(MathF.Tau * BobsPerSecond * (float)Host.Clock.RealTime));
        var tip = new Vector2(r.X + r.Z * 0.5f, r.Y + 12f - lift);
        if (hand.Get<UiElement>() is { } own) own.Offset = tip - Fingertip;
    }

    private SceneObject? Next()
    {
        if (UiManager.Instance is not { IsAlive: true } ui || BotsManager.instance is not { IsAlive: true } battle) return null;
        if (ui.BattleStarted || battle.over) return null;
        if (Open(ui.hand1) || Open(ui.hand2) || Open(ui.setting) || Open(ui.myCard) || Open(ui.newCharacterPanel) || Open(ui.scrollShop) || Open(ui.winpanle) || Open(ui.losspanle)) return null;
        bool attackShown = Open(ui.atackButton);
        if (_stage == 1) return battle.humanbots.Count == 0 ? ui.BuyButton(dino: false) : attackShown ? ui.atackButton : null;
        if (attackShown) return ui.atackButton;
        // The new dinosaur stands beside the old one: the hand hint on the board shows the merge.
        return battle.obj1 is { IsAlive: true } ? null : ui.BuyButton(dino: true);
    }

    private static bool Open(SceneObject? element) => element is { IsAlive: true, ActiveInHierarchy: true };
}
