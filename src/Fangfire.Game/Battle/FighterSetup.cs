using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>The first-frame steps that dinosaurs and soldiers share.</summary>
public static class FighterSetup
{
    public const string PlayerTag = "playerdino";
    public const string EnemyTag = "enemydino";
    public const string CellTag = "grid";

    /// <summary>
    /// Probes straight down from the fighter; when the first collider hit is a cell, the fighter moves
    /// exactly onto the cell and becomes its occupant. Returns the probe's result.
    /// </summary>
    public static RayHit ClaimCellBelow(SceneObject fighter)
    {
        var hit = fighter.Scene!.Physics.CastRay(new Ray(fighter.Position, Axes.Down));
        if (hit.HasHit && hit.Tag == CellTag && hit.Object!.Get<grid>() is { } cell)
        {
            fighter.Position = cell.Object.Position;
            cell.have = fighter;
        }
        return hit;
    }

    /// <summary>
    /// The side a fighter was created on decides its layer, the roster it joins and its bar's colour:
    /// "playerdino" the player's, anything else the enemy's.
    /// </summary>
    public static void JoinSide(SceneObject fighter, HealthBar? bar, int playerLayer, List<SceneObject>? playerRoster, int enemyLayer, List<SceneObject>? enemyRoster)
    {
        bool player = fighter.Tag == PlayerTag;
        fighter.Layer = player ? playerLayer : enemyLayer;
        (player ? playerRoster : enemyRoster)?.Add(fighter);
        ColourBar(bar, player);
    }

    /// <summary>Colours the bar's fill with the side's colour of the battle manager.</summary>
    public static void ColourBar(HealthBar? bar, bool player)
    {
        var manager = BotsManager.instance;
        if (bar?.blood is null || manager is null) return;
        bar.blood.Color = player ? manager.PlayerColor : manager.BotColor;
    }
}
