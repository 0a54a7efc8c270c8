using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// The built-in player's hand: it turns a decision (press this control, drag between these cells) into
/// pointer input one frame at a time, checks first that the press would land, steers a drag once the
/// fighter is up, and pauses a little after each action, as a person would. Every refusal comes back
/// with its reason for the player's log.
/// </summary>
public sealed class PlayerHand
{
    /// <summary>Frames between two actions: a purchase or a merge settles before the next look, and a watcher can follow.</summary>
    public const int ThinkFrames = 12;

    private readonly GameHost _host;
    private readonly Func<Scene?, int, Vector3?> _cellPosition;
    private readonly PointerGesture _gesture;
    private int _wait;
    private DragAim _dragAim;
    private bool _aimPending;

    public PlayerHand(GameHost host, Func<Scene?, int, Vector3?> cellPosition)
    {
        _host = host;
        _cellPosition = cellPosition;
        _gesture = new PointerGesture(host.Pointer);
    }

    /// <summary>
    /// Feeds the pointer for the coming frame when a gesture or a pause is under way; false when the hand
    /// is free and the player may look and decide.
    /// </summary>
    public bool Busy(Scene? scene)
    {
        if (_aimPending && scene is not null) Aim(scene);
        if (_gesture.Next()) return true;
        if (_wait <= 0) return false;
        _wait--;
        return true;
    }

    /// <summary>A new scene: lets go of anything held and pauses before the first look.</summary>
    public void Reset()
    {
        if (_gesture.IsBusy) _gesture.Cancel();
        _aimPending = false;
        _wait = ThinkFrames;
    }

    /// <summary>Waits a little before the next look.</summary>
    public void Pause() => _wait = ThinkFrames;

    /// <summary>Starts a press on the shown element's control; false, with the reason, when it cannot be reached.</summary>
    public bool Press(Scene scene, SceneObject? element, string name, out string? problem)
    {
        if (element is not { IsAlive: true, ActiveInHierarchy: true })
        {
            problem = $"control \"{name}\" is not shown in scene \"{scene.Name}\"";
            Pause();
            return false;
        }
        var control = PointerTargets.PressTarget(element);
        Vector2? point = null;
        problem = $"\"{name}\" has no button to press";
        if (control is not null) point = PointerTargets.PressPoint(_host, control, name, out problem);
        if (point is not { } at)
        {
            problem = $"cannot press \"{name}\": {problem}";
            Pause();
            return false;
        }
        _gesture.BeginPress(at);
        Started();
        return true;
    }

    /// <summary>
    /// Starts a drag of the fighter <paramref name="expected"/> from one cell onto the other; where it cannot be
    /// taken hold of on its own cell, the other fighter is dragged the opposite way, and <paramref name="from"/>
    /// and <paramref name="to"/> say which. False, with the reason, when neither can be taken hold of.
    /// </summary>
    public bool Drag(Scene scene, ref int from, ref int to, Func<int, SceneObject?> occupant, out string? problem)
    {
        var aim = PointerTargets.AimDrag(_host, scene, _cellPosition, from, to, out problem);
        if (aim is not { Held: { } held } || !ReferenceEquals(held, occupant(from)))
        {
            (from, to) = (to, from);
            aim = PointerTargets.AimDrag(_host, scene, _cellPosition, from, to, out problem);
        }
        if (aim is not { Held: { } fighter } found || !ReferenceEquals(fighter, occupant(from)))
        {
            problem ??= $"no point of the fighter on cell {from} can be pressed";
            return false;
        }
        _dragAim = found;
        _gesture.BeginDrag(found.Press, found.Release);
        _aimPending = true;
        Started();
        return true;
    }

    /// <summary>Once the fighter is up, the hand steers for the point that brings it right over the cell, as an eye would.</summary>
    private void Aim(Scene scene)
    {
        _aimPending = false;
        if (_dragAim.Held is not { IsAlive: true } fighter || scene.MainCamera is not { } camera) return;
        if (PointerTargets.ReleasePoint(camera, _dragAim.Press, fighter.Position, _dragAim.Target) is { } release) _gesture.Retarget(release);
    }

    /// <summary>Feeds a gesture's first frame at once and leaves a pause after it.</summary>
    private void Started()
    {
        _gesture.Next();
        _wait = ThinkFrames;
    }
}
