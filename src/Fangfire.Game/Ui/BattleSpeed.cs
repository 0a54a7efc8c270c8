using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui;

/// <summary>
/// The battle's speed switch, 1x, 2x, 3x, shown while a battle of a normal level runs (never in the tutorial).
/// A faster battle runs more game steps a frame, never longer ones (<see cref="GameHost.StepsPerFrame"/>), so it
/// ends exactly as it would at 1x. The choice is saved and kept for the next battles.
/// </summary>
public sealed class BattleSpeed : Component
{
    /// <summary>The switch's caption at each speed.</summary>
    public static readonly IReadOnlyList<string> Captions = ["1x", "2x", "3x"];

    /// <summary>The switch: a button named "speedButton", its caption the speed.</summary>
    public SceneObject? Switch;
    public Label? Caption;

    /// <summary>The speed chosen, 1 to <see cref="GameHost.MostStepsPerFrame"/>; a battle runs at it.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Builds the switch where the attack button stood, under the panels; hidden until a battle starts.</summary>
    public static BattleSpeed Build(Scene scene, SceneObject root)
    {
        var bar = scene.Create("speed", root);
        bar.Add(new UiElement { FillParent = true });
        var speed = bar.Add<BattleSpeed>();
        var button = UiKit.ButtonBox(scene, bar, "speedButton", Captions[0], new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(130, 76), UiKit.Sky, speed.Next, 34);
        // The speed a little above the middle, the word under it, as the buy buttons' prices and kinds.
        speed.Caption = button.FindBelow<Label>();
        if (speed.Caption?.Object.Get<UiElement>() is { } caption) caption.Offset = new Vector2(0, -8);
        UiKit.Text(scene, button, "speedButtonLabel", "SPEED", 16, Rgba.White, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(120, 20));
        button.Active = false;
        speed.Switch = button;
        return speed;
    }

    protected override void OnFirstFrame()
    {
        int saved = Host.Preferences.GetInt(PrefKeys.BattleSpeed, 1);
        Speed = saved >= 1 && saved <= GameHost.MostStepsPerFrame ? saved : 1;
        ShowSpeed();
    }

    /// <summary>The switch pressed: the next speed, after 3x back to 1x, saved and in force from this frame.</summary>
    public void Next()
    {
        if (!Racing()) return;
        Speed = Speed % GameHost.MostStepsPerFrame + 1;
        Host.Preferences.SetInt(PrefKeys.BattleSpeed, Speed);
        ShowSpeed();
        Host.StepsPerFrame = Speed;
    }

    /// <summary>After every other step of the frame, so the step that decides the battle is its last fast one.</summary>
    protected override void OnLateFrame()
    {
        bool racing = Racing();
        if (Switch is { IsAlive: true } button && button.Active != racing) button.Active = racing;
        Host.StepsPerFrame = racing ? Speed : 1;
    }

    private void ShowSpeed()
    {
        if (Caption is { IsAlive: true } caption) caption.Text = Captions[Speed - 1];
    }

    /// <summary>A battle of a normal level is under way: started and not yet decided.</summary>
    private bool Racing() =>
        UiManager.Instance is { IsAlive: true, BattleStarted: true } && BotsManager.instance is { IsAlive: true, over: false }
        && PrefKeys.TutorialStage(Host.Preferences) == 3;
}
