using System.Globalization;
using System.Numerics;
using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// Where automated input aims: the control to press for a named element, whether a press at its centre
/// would reach it, and the screen point of a board cell. Each answer that cannot be given comes with the
/// reason, worded for a script's error line or the built-in player's log.
/// </summary>
public static class PointerTargets
{
    /// <summary>The element's own button, or for a hint (an element around a control) the first button below it; null when there is none.</summary>
    public static SceneObject? PressTarget(SceneObject element) =>
        element.Get<Button>() is not null ? element : element.FindBelow<Button>()?.Object;

    /// <summary>
    /// The centre of <paramref name="control"/> when a press there reaches it (shown, interactable, nothing
    /// on top), else null with the reason in <paramref name="problem"/>.
    /// </summary>
    public static Vector2? PressPoint(GameHost host, SceneObject control, string name, out string? problem)
    {
        problem = null;
        if (control.Get<UiElement>() is not { } element)
        {
            problem = $"the button of \"{name}\" is not an interface element";
            return null;
        }
        if (control.Get<Button>() is { Interactable: false } || control.Get<Toggle>() is { Interactable: false })
        {
            problem = $"control \"{name}\" is not interactable";
            return null;
        }
        var centre = element.Center;
        var hit = host.Scene is { } scene ? host.Ui.HitTest(scene, centre) : null;
        if (!ReferenceEquals(hit?.Object, control))
        {
            string what = hit is null ? "nothing that takes presses" : $"\"{hit.Object.Name}\"";
            problem = string.Create(CultureInfo.InvariantCulture, $"control \"{name}\" is covered at ({centre.X:0}, {centre.Y:0}) by {what}");
            return null;
        }
        return centre;
    }

    /// <summary>
    /// Where a drag from board cell <paramref name="from"/> to <paramref name="to"/> aims. The press takes
    /// hold of what stands on the first cell (<see cref="DragAim.Held"/>): at the cell's own screen point, or,
    /// where something nearer the camera covers that point, higher up above the cell, never on a control;
    /// the release is as high above the second cell. With nothing to take hold of, the cells' own points.
    /// Null with the reason when a cell cannot be aimed at.
    /// </summary>
    public static DragAim? AimDrag(GameHost host, Scene? scene, Func<Scene?, int, Vector3?> cellPosition, int from, int to, out string? problem)
    {
        var press = CellScreenPoint(scene, cellPosition, from, out problem);
        if (press is null) return null;
        var release = CellScreenPoint(scene, cellPosition, to, out problem);
        if (release is null) return null;
        var camera = scene!.MainCamera!;
        var a = cellPosition(scene, from)!.Value;
        var b = cellPosition(scene, to)!.Value;
        for (float height = 0f; height <= MaxGrabHeight; height += GrabStep)
        {
            var point = camera.WorldToScreen(a + new Vector3(0, height, 0));
            var end = camera.WorldToScreen(b + new Vector3(0, height, 0));
            if (point.Z <= 0 || end.Z <= 0) break;
            var at = new Vector2(point.X, point.Y);
            if (host.Ui.HitTest(scene, at) is not null) continue;
            var hit = Merge.PointedAt(scene, camera, at);
            if (hit.Object is { } standing && StandsOn(standing, a)) return new DragAim(at, new Vector2(end.X, end.Y), standing, b);
        }
        return new DragAim(press.Value, release.Value, null, b);
    }

    /// <summary>
    /// Once the held fighter is up at <paramref name="lifted"/>, where to let go for it to come down right over
    /// <paramref name="cell"/>: a lifted fighter keeps its offset from the point under the pointer on the level
    /// plane at its height. Null when the pointer's ray never meets that plane.
    /// </summary>
    public static Vector2? ReleasePoint(Camera camera, Vector2 grab, Vector3 lifted, Vector3 cell)
    {
        if (!camera.ScreenPointAtHeight(grab, lifted.Y, out var under)) return null;
        var goal = camera.WorldToScreen(under + new Vector3(cell.X - lifted.X, 0, cell.Z - lifted.Z));
        return goal.Z > 0 ? new Vector2(goal.X, goal.Y) : null;
    }

    /// <summary>How high above a cell a press may aim to reach what stands on it, and the steps it tries.</summary>
    private const float MaxGrabHeight = 2.4f, GrabStep = 0.3f;

    private static bool StandsOn(SceneObject standing, Vector3 cell)
    {
        var p = standing.Position;
        return MathF.Abs(p.X - cell.X) < 0.05f && MathF.Abs(p.Z - cell.Z) < 0.05f;
    }

    /// <summary>The screen point of board cell <paramref name="k"/> in the open scene, else null with the reason.</summary>
    public static Vector2? CellScreenPoint(Scene? scene, Func<Scene?, int, Vector3?> cellPosition, int k, out string? problem)
    {
        problem = null;
        var camera = scene?.MainCamera;
        if (scene is null || camera is null)
        {
            problem = "there is no camera to aim at the board";
            return null;
        }
        if (cellPosition(scene, k) is not { } world)
        {
            problem = $"cell {k} is not on the board in scene \"{scene.Name}\"";
            return null;
        }
        var screen = camera.WorldToScreen(world);
        if (screen.Z <= 0)
        {
            problem = $"cell {k} is behind the camera";
            return null;
        }
        return new Vector2(screen.X, screen.Y);
    }
}

/// <summary>Where a drag between two cells presses and lets go, what it takes hold of, and the cell it brings that to.</summary>
public readonly record struct DragAim(Vector2 Press, Vector2 Release, SceneObject? Held, Vector3 Target);
