using System.Numerics;
using Fangfire.Game.Audio;

namespace Fangfire.Game.Battle;

/// <summary>A dinosaur fighter, on either side.</summary>
public sealed class Bots : Component
{
    private const float RunSpeed = 2f;
    private const float FightDistance = 1.5f;
    private const double StrikeDelay = 0.35;

    private readonly List<SceneObject> _candidates = new();
    // The scene's battle, found in the first frame: the shared rules reach the rosters and the coins through it.
    private Battlefield? _battle;

    /// <summary>The pending strike, the game time it lands at, and the pending repeat.</summary>
    private SequenceHandle _strike;
    private double _strikeAt = double.NegativeInfinity;
    private SequenceHandle _repeat;
    // The battle's timers, made once by each copy itself, so that an attack costs no allocation.
    private readonly Action _strikeStep;
    private readonly Action _attackStep;

    public AnimationStateMachine? animator;
    public bool move;
    public SceneObject? presenttarget;
    public NavigationAgent? navMesh;
    public RayHit downn;
    public float distance;
    public SceneObject? canvasformeter;
    public RayHit frompresent;
    /// <summary>Seconds from one attack start to the next.</summary>
    public float power = 1f;
    public int id;
    public float currentHealth;
    /// <summary>Divisor of the damage of a projectile that hits this dinosaur.</summary>
    public float maxHealth = 100f;
    /// <summary>Damage of one strike.</summary>
    public float damage = 25f;
    public Vector3 pos;
    public int coin;
    public Bots? getBot;
    /// <summary>The coins of one hit on this dinosaur, as decimal digits.</summary>
    public string popupDame = "0";
    public HealthBar? health;
    public bool removeHealth;
    public bool stopPopup;
    public SceneObject? popup;

    public Bots()
    {
        _strikeStep = meterchange;
        _attackStep = attackcall;
    }

    /// <summary>The creation step: in the fighter's first frame.</summary>
    protected override void OnFirstFrame()
    {
        getBot = this;
        frompresent = FighterSetup.Arrive(Object, dino: true, out health, out animator, out navMesh, out _battle);
    }

    /// <summary>Running: straight at the nearest opponent at 2 units a second, fighting once closer than 1.5.</summary>
    protected override void OnFrame()
    {
        if (!move) return;
        Search();
        if (presenttarget is not { } target)
        {
            move = false;
            startkilling();
            return;
        }
        var goal = target.Position;
        var to = goal - Object.Position;
        float remaining = to.Length();
        float step = RunSpeed * Host.Clock.GameDelta;
        Object.Position = remaining <= step ? goal : Object.Position + to * (step / remaining);
        Object.TurnToward(goal);
        if (Vector3.Distance(Object.Position, goal) < FightDistance) fightstarter();
    }

    /// <summary>A projectile touched this dinosaur: a hit on an enemy pays its coins, and the projectile is spent.</summary>
    protected override void OnContactBegun(Collider other) => Combat.TakeShot(_battle, Object, other, popupDame, maxHealth);

    /// <summary>
    /// Starts the fight: runs at the nearest opponent, or celebrates and asks for the outcome when there is none.
    /// An emptied dinosaur that finds no opponent has no last strike left to land, so it falls instead of
    /// standing on as a survivor.
    /// </summary>
    public void startkilling()
    {
        Search();
        if (presenttarget is null && Combat.FillOf(Object) <= 0f)
        {
            Die("Die");
            return;
        }
        if (!Combat.Engage(_battle, presenttarget, animator)) return;
        animator?.SetBool("Idle", false);
        animator?.SetBool("Run", true);
        animator?.SetBool("Attack", false);
        move = true;
    }

    /// <summary>Close enough: stops, faces the target and starts the attack loop.</summary>
    public void fightstarter()
    {
        move = false;
        if (presenttarget is { IsAlive: true } target) Object.TurnToward(target.Position);
        if (animator is not null) animator.Enabled = true;
        attack();
    }

    /// <summary>
    /// One attack start: the strike lands 0.35 s later and the next start follows <see cref="power"/> s later.
    /// A target already emptied sends it looking again: while that target is still tagged the search may give
    /// it back, and the dinosaur waits beside it until it falls or another opponent is nearer.
    /// </summary>
    public void attack()
    {
        if (presenttarget is { IsAlive: true } target && Combat.FillOf(target) <= 0f)
        {
            // Two emptied dinosaurs waiting on each other would wait for good: neither strikes again, so
            // neither notices its own death. This one falls now, and the other's wait ends.
            if (Combat.FillOf(Object) <= 0f && WaitsOn(target, Object))
            {
                Die("Die");
                return;
            }
            startkilling();
            return;
        }
        animator?.SetBool("Attack", true);
        animator?.SetBool("Idle", false);
        animator?.SetBool("Run", false);
        Object.Get<FighterLook>()?.WindUp();
        _strike = After(StrikeDelay, _strikeStep);
        _strikeAt = Host.Clock.GameTime + StrikeDelay;
        _repeat = After(power, _attackStep);
    }

    /// <summary>The repeat: the next attack start, <see cref="power"/> s after the last.</summary>
    private void attackcall() => attack();

    /// <summary>
    /// The strike: the target loses damage over its bar's maximum (a hit on an enemy pays this dinosaur's
    /// coins); then this dinosaur notices its own death. A target emptied by the blow notices its own in its
    /// next strike step (a dinosaur, after landing that strike) or its next frame (a soldier).
    /// </summary>
    public void meterchange()
    {
        if (presenttarget is { IsAlive: true } target)
        {
            AudioManager.instance?.Play("Strike");
            if (target.Get<HealthBar>() is { } bar) Combat.Hurt(target, damage / bar.maxHealth, Object);
            if (target.Tag == FighterSetup.EnemyTag)
            {
                CoinPopups.PayHit(_battle, popupDame, target);
                Host.Log.Info("ăn tiền");
            }
        }
        if (Combat.FillOf(Object) <= 0f) Die("Die");
    }

    /// <summary>
    /// True when <paramref name="target"/> is an emptied dinosaur running back at <paramref name="self"/>, itself
    /// emptied: each waits for the other to fall. Waiting fighters search every frame, so their targets are each
    /// other's nearest, and such a wait closes after one step.
    /// </summary>
    private static bool WaitsOn(SceneObject target, SceneObject self) =>
        target.Get<Bots>() is { Enabled: true, move: true } other && ReferenceEquals(other.presenttarget, self) && Combat.FillOf(target) <= 0f;

    /// <summary>The nearest enemy fighter still tagged, dinosaur or soldier, or none.</summary>
    public SceneObject? FindClosestEnemy() => Combat.Nearest(_battle, Scene, FighterSetup.EnemyTag, Object.Position, _candidates);

    /// <summary>The nearest player fighter still tagged, dinosaur or soldier, or none.</summary>
    public SceneObject? FindClosestPlayer() => Combat.Nearest(_battle, Scene, FighterSetup.PlayerTag, Object.Position, _candidates);

    private void Search() => presenttarget = Combat.OpponentOf(_battle, Object, _candidates);


    /// <summary>Death, once: out of its roster, untagged, switched off, its timers stopped; the body stays and falls.</summary>
    internal void Die(string line)
    {
        if (removeHealth) return;
        AudioManager.instance?.Play("Death");
        if (Combat.VibrateForDeath(_battle, Host)) Host.Log.Info(line);
        Combat.Fall(_battle, Object, dino: true, animator, navMesh);
        (getBot ?? this).Enabled = false;
        removeHealth = true;
        // A blow that lands in this same frame still lands, as both hits of one exchange do, so two
        // dinosaurs that strike each other down at once both fall, whichever of them struck first.
        if (_strike.IsRunning && _strikeAt <= Host.Clock.GameTime + 1e-9) _repeat.Stop();
        else StopAllSequences();
    }
}
