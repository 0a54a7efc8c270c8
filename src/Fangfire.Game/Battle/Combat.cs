using System.Numerics;
using Fangfire.Game.Audio;

namespace Fangfire.Game.Battle;

/// <summary>
/// The battle rules that dinosaurs and soldiers share: who a fighter's opponent is, what a strike or a
/// projectile does to health and coins, what a fighter does when no opponent is left, and how it dies.
/// </summary>
public static class Combat
{
    private const int DeathVibrationMs = 40;
    /// <summary>A fill below this after a hit is rounding, not health.</summary>
    private const float EmptyBelow = 1e-5f;

    // ---- opponents ----

    /// <summary>The nearest fighter of the other side still tagged, or none; an untagged (dead) fighter has no side and no opponent.</summary>
    public static SceneObject? OpponentOf(Battlefield? battle, SceneObject fighter, List<SceneObject> buffer) => fighter.Tag switch
    {
        FighterSetup.EnemyTag => Nearest(battle, fighter.Scene!, FighterSetup.PlayerTag, fighter.Position, buffer),
        FighterSetup.PlayerTag => Nearest(battle, fighter.Scene!, FighterSetup.EnemyTag, fighter.Position, buffer),
        _ => null,
    };

    /// <summary>
    /// The fighter tagged <paramref name="tag"/> nearest to <paramref name="from"/> (squared distance; of equal
    /// distances the one made first), or none. The battle manager's rosters of that side are searched, so no
    /// list is copied per fighter and frame (a large army through the manager's index of each side, which
    /// answers as the scan does); without a battle manager in the scene the tagged objects are listed into
    /// <paramref name="buffer"/>, the caller's reused list.
    /// </summary>
    public static SceneObject? Nearest(Battlefield? battle, Scene scene, string tag, Vector3 from, List<SceneObject> buffer)
    {
        if (battle?.Manager is { IsAlive: true } manager && ReferenceEquals(manager.Scene, scene))
        {
            bool player = tag == FighterSetup.PlayerTag;
            if ((player || tag == FighterSetup.EnemyTag) && manager.IndexOf(player) is { } index) return index.Nearest(from, player ? IsPlayerOpponent : IsEnemyOpponent);
            return NearestByScan(manager, tag, from);
        }
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        scene.AllTagged(tag, buffer);
        Search(buffer, tag, from, ref best, ref bestDistance);
        buffer.Clear();
        return best;
    }

    /// <summary>The nearest fighter tagged <paramref name="tag"/> on the manager's rosters of that side, by measuring every one.</summary>
    internal static SceneObject? NearestByScan(BotsManager manager, string tag, Vector3 from)
    {
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        bool player = tag == FighterSetup.PlayerTag;
        Search(FighterSetup.RosterOf(manager, dino: true, player), tag, from, ref best, ref bestDistance);
        Search(FighterSetup.RosterOf(manager, dino: false, player), tag, from, ref best, ref bestDistance);
        return best;
    }

    private static readonly Func<SceneObject, bool> IsPlayerOpponent = fighter => IsOpponent(fighter, FighterSetup.PlayerTag);
    private static readonly Func<SceneObject, bool> IsEnemyOpponent = fighter => IsOpponent(fighter, FighterSetup.EnemyTag);

    /// <summary>A fighter of the side tagged <paramref name="tag"/>. One whose bar is empty counts until it has handled its death, which untags it.</summary>
    private static bool IsOpponent(SceneObject fighter, string tag) =>
        fighter.IsAlive && fighter.Tag == tag && fighter.ActiveInHierarchy;

    private static void Search(List<SceneObject> fighters, string tag, Vector3 from, ref SceneObject? best, ref float bestDistance)
    {
        for (int i = 0; i < fighters.Count; i++)
        {
            var fighter = fighters[i];
            if (!fighter.IsAlive || fighter.Tag != tag || !fighter.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(from, fighter.Position);
            if (d > bestDistance || (d == bestDistance && best is not null && fighter.Order > best.Order)) continue;
            bestDistance = d;
            best = fighter;
        }
    }

    /// <summary>
    /// The start of a fight: with an opponent the fighter's animations run again and true comes back; without
    /// one it celebrates, the battle manager is asked for the outcome, and false comes back.
    /// </summary>
    public static bool Engage(Battlefield? battle, SceneObject? opponent, AnimationStateMachine? animator)
    {
        if (opponent is null)
        {
            CelebrateAndDecide(battle, animator);
            return false;
        }
        if (animator is not null) animator.Enabled = true;
        return true;
    }

    /// <summary>No opponent is left: the fighter celebrates and the battle manager decides the outcome (once).</summary>
    public static void CelebrateAndDecide(Battlefield? battle, AnimationStateMachine? animator)
    {
        animator?.SetBool("Win", true);
        if (battle?.Manager is { IsAlive: true } manager) manager.checktodecide();
    }

    // ---- hits ----

    /// <summary>
    /// A projectile touched <paramref name="fighter"/>: a hit on an enemy pays the fighter's coins, the fighter
    /// loses the projectile's damage over its own <paramref name="maxHealth"/>, the projectile is spent, and
    /// an emptied fighter dies (log line "DIE"). Anything that is not a projectile is ignored.
    /// </summary>
    public static void TakeShot(Battlefield? battle, SceneObject fighter, Collider other, string popupDame, float maxHealth)
    {
        var shot = other.Object;
        if (shot.Tag != Bullet.ProjectileTag) return;
        AudioManager.instance?.Play("Hit");
        if (fighter.Tag == FighterSetup.EnemyTag) CoinPopups.PayHit(battle, popupDame, fighter);
        bool emptied = Hurt(fighter, DamageOf(shot) / maxHealth, shot);
        shot.Release();
        if (emptied) Kill(fighter, "DIE");
    }

    /// <summary>
    /// A projectile's damage. It counts even when an earlier contact of this frame destroyed the projectile
    /// (its shooter fell in the same exchange), so it is read from the components as they were.
    /// </summary>
    private static int DamageOf(SceneObject shot)
    {
        var components = shot.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Bullet bullet) return bullet.damage;
        }
        return 0;
    }

    /// <summary>A fighter's health: its bar's fill. A fighter without a fill image counts as unhurt, so it never dies of a missing bar.</summary>
    public static float FillOf(SceneObject fighter) => fighter.Get<HealthBar>()?.blood?.Fill ?? 1f;

    /// <summary>
    /// Takes <paramref name="share"/> off the fighter's fill (the fill stays within 0..1). A remainder too small
    /// to be health is rounding left by shares such as a fifth, and counts as empty. True when the fill is
    /// now empty. <paramref name="by"/>, the striker or the projectile, only decides where the hit shows.
    /// </summary>
    public static bool Hurt(SceneObject fighter, float share, SceneObject? by = null)
    {
        if (fighter.Get<HealthBar>()?.blood is not { } blood) return false;
        float left = blood.Fill - share;
        blood.Fill = left < EmptyBelow ? 0f : left;
        fighter.Get<FighterLook>()?.Hit(by);
        return blood.Fill <= 0f;
    }

    // ---- death ----

    /// <summary>A fighter emptied by a projectile dies now; <paramref name="line"/> is the dinosaur's death line.</summary>
    public static void Kill(SceneObject fighter, string line)
    {
        if (fighter.Get<Bots>() is { } dino) dino.Die(line);
        else fighter.Get<Human>()?.Die();
    }

    /// <summary>A death shakes the device while the player has vibration on; true when it did.</summary>
    public static bool VibrateForDeath(Battlefield? battle, GameHost host)
    {
        if (battle?.Ui is not { IsAlive: true, offVibrate: true }) return false;
        host.Vibration.Vibrate(DeathVibrationMs);
        return true;
    }

    /// <summary>
    /// The fall that both kinds share: out of its roster, untagged, the "Die" animation, the bar hidden, the
    /// navigation agent and the body's collider switched off. The body stays in the scene and fades from sight.
    /// </summary>
    public static void Fall(Battlefield? battle, SceneObject fighter, bool dino, AnimationStateMachine? animator, NavigationAgent? agent)
    {
        if (battle?.Manager is { IsAlive: true } manager && fighter.Tag is FighterSetup.PlayerTag or FighterSetup.EnemyTag)
        {
            RemoveFrom(manager, FighterSetup.RosterOf(manager, dino, fighter.Tag == FighterSetup.PlayerTag), fighter);
        }
        fighter.Tag = SceneObject.UntaggedTag;
        animator?.SetBool("Die", true);
        HideBar(fighter);
        fighter.Get<FighterLook>()?.Fall();
        if (agent is not null) agent.Enabled = false;
        if (fighter.Get<CapsuleCollider>() is { } body) body.Enabled = false;
    }

    /// <summary>Takes the first equal entry out of one of <paramref name="manager"/>'s rosters; nothing happens when it is not there.</summary>
    public static void RemoveFrom(BotsManager? manager, List<SceneObject> roster, SceneObject fighter)
    {
        // One pass by reference, which also tells whether the fighter was listed twice.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(roster);
        int at = -1;
        bool again = false;
        for (int i = 0; i < entries.Length; i++)
        {
            if (!ReferenceEquals(entries[i], fighter)) continue;
            if (at >= 0)
            {
                again = true;
                break;
            }
            at = i;
        }
        if (at < 0) return;
        roster.RemoveAt(at);
        manager?.LeftRoster(roster, fighter, stillListed: again);
    }

    /// <summary>Hides a dead fighter's bar: the first interface image on it or below it.</summary>
    public static void HideBar(SceneObject fighter)
    {
        if (fighter.FindBelow<Image>() is { } image) image.Object.Active = false;
    }
}
