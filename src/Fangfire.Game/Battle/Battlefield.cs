using Fangfire.Game.Ui;

namespace Fangfire.Game.Battle;

/// <summary>
/// The battle of one game scene, for the rules the fighters share (<see cref="Combat"/>, <see cref="FighterSetup"/>,
/// <see cref="CoinPopups"/>): the battle manager whose rosters and colours they use, and the interface manager a
/// hit's coins are paid into. It sits on the scene's managers; a fighter finds it by type in its first frame
/// and keeps it, so the shared rules reach the battle of the fighter's own scene and no class-wide field.
/// </summary>
public sealed class Battlefield : Component
{
    /// <summary>The scene's battle manager: the rosters, the sides' colours, the outcome and the popups.</summary>
    public BotsManager? Manager;

    /// <summary>The scene's interface manager: the battle's coins and the vibration setting.</summary>
    public UiManager? Ui;

    /// <summary>The battlefield of <paramref name="scene"/>, or null in a scene that holds none (the title screen, a small test scene).</summary>
    public static Battlefield? Of(Scene? scene) => scene?.FirstOfType<Battlefield>();
}
