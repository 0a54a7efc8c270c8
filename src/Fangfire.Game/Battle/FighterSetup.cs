using System.Numerics;
using Fangfire.Game.Board;

namespace Fangfire.Game.Battle;

/// <summary>The side tags, and the first-frame steps that dinosaurs and soldiers share.</summary>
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
    /// The first-frame step both kinds share: the arrival effect plays, the fighter joins its side
    /// (<see cref="JoinSide"/>) and claims the cell below it. Gives back its bar, animations and agent, and
    /// the downward probe's result, and the scene's <see cref="Battlefield"/>, which the fighter keeps for the
    /// rules it shares.
    /// </summary>
    public static RayHit Arrive(SceneObject fighter, bool dino, out HealthBar? health, out AnimationStateMachine? animator, out NavigationAgent? agent, out Battlefield? battle)
    {
        health = fighter.Get<HealthBar>();
        fighter.FindBelow<ParticleEffect>()?.Play();
        animator = fighter.FindBelow<AnimationStateMachine>();
        agent = fighter.Get<NavigationAgent>();
        battle = Battlefield.Of(fighter.Scene);
        JoinSide(battle, fighter, health, dino);
        return ClaimCellBelow(fighter);
    }

    /// <summary>
    /// The side a fighter was created on decides its layer, the roster it joins and its bar's colour:
    /// "playerdino" the player's, anything else the enemy's.
    /// </summary>
    public static void JoinSide(Battlefield? battle, SceneObject fighter, HealthBar? bar, bool dino)
    {
        bool player = fighter.Tag == PlayerTag;
        fighter.Layer = dino ? (player ? GameLayers.PlayerDino : GameLayers.EnemyDino) : (player ? GameLayers.PlayerHuman : GameLayers.EnemyHuman);
        if (battle?.Manager is { } manager)
        {
            RosterOf(manager, dino, player).Add(fighter);
            manager.RostersChanged();
        }
        ColourBar(battle, bar, player);
    }

    /// <summary>The roster of living fighters of one kind and side.</summary>
    public static List<SceneObject> RosterOf(BotsManager manager, bool dino, bool player) =>
        dino ? (player ? manager.playerbots : manager.enemybots) : (player ? manager.humanbots : manager.humanEnemy);

    /// <summary>
    /// Colours a projectile just fired with its shooter's side colour: its first shape (the core) a light
    /// shade of it, the others (the streak) the colour itself, each keeping its own alpha.
    /// </summary>
    public static void ColourShot(Battlefield? battle, SceneObject shot, bool player)
    {
        if (battle?.Manager is not { } manager) return;
        var color = player ? manager.PlayerColor : manager.BotColor;
        var core = new Rgba(0.55f + 0.45f * color.R, 0.55f + 0.45f * color.G, 0.55f + 0.45f * color.B);
        bool first = true;
        var components = shot.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shape shape) continue;
            shape.Tint = first ? core : color with { A = 1f };
            first = false;
        }
    }

    /// <summary>Colours the bar's fill, and the ring at the fighter's feet, with the side's colour of the battle manager.</summary>
    public static void ColourBar(Battlefield? battle, HealthBar? bar, bool player)
    {
        var manager = battle?.Manager;
        if (bar is null || manager is null) return;
        var color = player ? manager.PlayerColor : manager.BotColor;
        if (bar.blood is not null) bar.blood.Color = color;
        bar.Object.Get<FighterLook>()?.ShowSide(color);
    }
}
