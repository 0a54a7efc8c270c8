using System.Globalization;
using System.Numerics;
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
