using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A small interface tree that hangs in the world (a fighter's health bar): the images and labels below
/// it are laid out in reference pixels around the screen point of the panel's world position, at a
/// constant size on screen. It takes no presses.
/// </summary>
public sealed class WorldPanel : Component
{
    /// <summary>Shift of the panel's centre on screen from its projected position, in reference pixels.</summary>
    public Vector2 ScreenOffset { get; set; }
}
