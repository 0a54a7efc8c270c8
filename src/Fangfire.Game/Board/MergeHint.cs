using System.Numerics;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;

namespace Fangfire.Game.Board;

/// <summary>
/// Helps a player who stopped: after <see cref="IdleSeconds"/> of real time without input, on a board that has
/// a pair that merges, the pair's cells glow softly (the first pair in save order, cells 1 to 15); any input
/// clears it. Never while dragging is off (the tutorial's lock, a battle), while a panel is open or a fighter
/// is up. The merge button (its key H) merges one such pair as a hand does: the drag controller lifts the later
/// fighter, moves it over the earlier one and drops it there (<see cref="Merge.Lift"/>,
/// <see cref="Merge.MoveLifted"/>, <see cref="Merge.Drop"/>), so the new tier, its sound and the save are the
/// hand's. A press while that merge is under way does nothing.
/// </summary>
public sealed class MergeHint : Component
{
    /// <summary>Real seconds without input before the pair glows.</summary>
    public const double IdleSeconds = 5;

    /// <summary>The interface's merge button, found by name: the game screen knows nothing of the board.</summary>
    public const string ButtonName = "mergeButton";

    /// <summary>What a press says when no two fighters on the board merge.</summary>
    public const string NoPair = "No pair to merge";

    /// <summary>Real seconds the lifted fighter takes to travel to its pair.</summary>
    private const double MoveSeconds = 0.3;

    private static readonly Rgba GlowColor = new(1f, 0.85f, 0.3f, 0.45f);

    /// <summary>The two glows, one over each cell of the pair; hidden while none shows.</summary>
    public SceneObject? GlowA, GlowB;

    private SceneObject? _button;
    private double _idleSince;
    private Vector2 _pointerAt;
    private SceneObject? _moving;
    private int _onto;
    private Vector2 _movedFrom;
    private double _moved;
    // Under way from the lift until the new fighter stands on the cell.
    private bool _underWay;

    /// <summary>The glowing pair's cells (save numbers, the earlier first), or (0, 0) while none glows.</summary>
    public (int First, int Second) Glowing { get; private set; }

    /// <summary>True from a merge's lift until the merged fighter stands on its cell.</summary>
    public bool UnderWay => _underWay;

    /// <summary>A component with its two glows, made once a level.</summary>
    public static MergeHint Create(Scene scene) => new() { GlowA = Glow(scene, "mergeGlowA"), GlowB = Glow(scene, "mergeGlowB") };

    private static SceneObject Glow(Scene scene, string name)
    {
        var glow = scene.Create(name);
        glow.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(1.56f, 0.04f, 1.56f), Offset = new Vector3(0, 0.01f, 0), Color = GlowColor });
        glow.Active = false;
        return glow;
    }

    protected override void OnFirstFrame()
    {
        _idleSince = Host.Clock.RealTime;
        _pointerAt = Host.Pointer.Position;
        _button = Scene.FindNamed(ButtonName);
        _button?.Get<Button>()?.AddHandler(() => MergeOnePair());
    }

    protected override void OnFrame()
    {
        var pointer = Host.Pointer;
        if (Host.Keyboard.AnyPressed || pointer.RawWentDown || pointer.RawWentUp || pointer.Position != _pointerAt)
        {
            _idleSince = Host.Clock.RealTime;
            _pointerAt = pointer.Position;
        }
        var merge = Merge.Instance;
        var save = SaveSystem.Intance;
        if (UiManager.Instance is { IsAlive: true, BattleStarted: true } && _button is { IsAlive: true, Active: true } button) button.Active = false;
        if (_underWay) Carry(merge, save);
        if (!_underWay && Allowed(merge, save) && Host.Clock.RealTime - _idleSince >= IdleSeconds && FindPair(merge!, save!, out int a, out int b))
        {
            Show(save!, a, b);
        }
        else
        {
            Show(save, 0, 0);
        }
    }

    /// <summary>
    /// Merges the first pair of the board, as the merge button does: false (and nothing happens) while a merge
    /// is under way or dragging is off; with no pair the button says so.
    /// </summary>
    public bool MergeOnePair()
    {
        var merge = Merge.Instance;
        var save = SaveSystem.Intance;
        if (_underWay || !Allowed(merge, save) || Scene.MainCamera is not { } camera) return false;
        if (!FindPair(merge!, save!, out int a, out int b))
        {
            UiManager.Instance?.Refuse(_button, NoPair);
            return false;
        }
        var fighter = save!.Cell(b)!.Occupant!;
        if (!merge!.Lift(fighter)) return false;
        _underWay = true;
        _moving = fighter;
        _onto = a;
        _movedFrom = ScreenPoint(camera, save, b, fighter.Position.Y);
        _moved = 0;
        Show(save, 0, 0);
        return true;
    }

    /// <summary>Moves the lifted fighter a step toward its pair and drops it there once it arrived; ends when the new fighter stands.</summary>
    private void Carry(Merge? merge, SaveSystem? save)
    {
        if (merge is not { IsAlive: true } || save is not { IsAlive: true } || Scene.MainCamera is not { } camera)
        {
            End();
            return;
        }
        if (_moving is null)
        {
            // Dropped: the merge is over once the new tier claimed the cell, or nothing will.
            if (save.Cell(_onto)?.Occupant is not null || merge.offRaycast) End();
            return;
        }
        // The pointer took hold of the board, or the battle began: the lift is no longer this merge's.
        if (!ReferenceEquals(merge.presentlift, _moving) || !_moving.IsAlive)
        {
            End();
            return;
        }
        _moved += Host.Clock.FrameSeconds;
        float t = (float)Math.Clamp(_moved / MoveSeconds, 0, 1);
        var to = ScreenPoint(camera, save, _onto, _moving.Position.Y);
        merge.MoveLifted(Vector2.Lerp(_movedFrom, to, t * t * (3 - 2 * t)));
        if (t < 1) return;
        merge.Drop();
        _moving = null;
        if (save.Cell(_onto)?.Occupant is not null) End();
    }

    private void End()
    {
        _underWay = false;
        _moving = null;
        _idleSince = Host.Clock.RealTime;
    }

    /// <summary>Whether the board is the player's now: dragging on, nothing up, no panel open.</summary>
    private static bool Allowed(Merge? merge, SaveSystem? save)
    {
        if (merge is not { IsAlive: true, offRaycast: false } || save is not { IsAlive: true } || merge.presentlift is { IsAlive: true }) return false;
        if (UiManager.Instance is not { IsAlive: true } ui) return true;
        return !ui.BattleStarted && !Open(ui.setting) && !Open(ui.myCard) && !Open(ui.scrollShop) && !Open(ui.newCharacterPanel)
            && !Open(ui.winpanle) && !Open(ui.losspanle);
    }

    private static bool Open(SceneObject? panel) => panel is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>The first two cells in save order whose fighters are equal and have a tier above them.</summary>
    private static bool FindPair(Merge merge, SaveSystem save, out int first, out int second)
    {
        for (int a = 1; a <= PrefKeys.BoardCells; a++)
        {
            if (save.Cell(a)?.Occupant is not { IsAlive: true } left) continue;
            if ((merge.getdinoandmerge(left) ?? merge.getHumanAndMerge(left)) is null) continue;
            for (int b = a + 1; b <= PrefKeys.BoardCells; b++)
            {
                if (save.Cell(b)?.Occupant is not { IsAlive: true } right || !FighterIdentity.SameKind(left, right)) continue;
                first = a;
                second = b;
                return true;
            }
        }
        first = second = 0;
        return false;
    }

    private void Show(SaveSystem? save, int a, int b)
    {
        Glowing = (a, b);
        // A slow breath of real time, so it reads as a hint and not as an alarm.
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(Host.Clock.RealTime * Math.Tau * 0.7));
        Place(GlowA, save, a, pulse);
        Place(GlowB, save, b, pulse);
    }

    private static void Place(SceneObject? glow, SaveSystem? save, int k, float pulse)
    {
        if (glow is not { IsAlive: true }) return;
        bool shown = k > 0 && save?.Cell(k) is { IsAlive: true };
        if (glow.Active != shown) glow.Active = shown;
        if (!shown) return;
        glow.Position = save!.Cell(k)!.Object.Position;
        if (glow.Get<Shape>() is { } shape) shape.Color = GlowColor with { A = 0.25f + 0.3f * pulse };
    }

    private static Vector2 ScreenPoint(Camera camera, SaveSystem save, int k, float height)
    {
        var cell = save.Cell(k)!.Object.Position;
        var s = camera.WorldToScreen(new Vector3(cell.X, height, cell.Z));
        return new Vector2(s.X, s.Y);
    }
}
