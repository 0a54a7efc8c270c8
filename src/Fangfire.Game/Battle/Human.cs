using Fangfire.Game.Audio;
using Fangfire.Game.Levels;
using Fangfire.Game.Ui;

namespace Fangfire.Game.Battle;

/// <summary>A human soldier fighter, on either side. It never moves; it faces and shoots the nearest opponent.</summary>
public sealed class Human : Component
{
    private const double ShotInterval = 1.0;

    private readonly List<SceneObject> _candidates = new();
    // The scene's battle, found in the first frame: the shared rules reach the rosters and the coins through it.
    private Battlefield? _battle;
    // The battle's timers, made once by each copy itself, so that a shot and an attack cost no allocation.
    private readonly Action _fire;
    private readonly Action _attack;
    // The life of the pooled projectile in pos that this soldier fired: a later life is someone else's shot.
    private int _shotGeneration;

    public AnimationStateMachine? animator;
    public bool move;
    public SceneObject? presenttarget;
    public NavigationAgent? navMesh;
    public RayHit downn;
    public float distance;
    public SceneObject? canvasformeter;
    public RayHit frompresent;
    public float power;
    public int id;
    public float currentHealth;
    /// <summary>Divisor of the damage of a projectile that hits this soldier.</summary>
    public float maxHealth = 100f;
    public float damage;
    public int coin;
    /// <summary>The coins of one hit on this soldier, as decimal digits.</summary>
    public string popupDame = "0";
    public SceneObject? bullet;
    public HealthBar? health;
    public bool shoot;
    public SceneObject? pos;
    public SequenceHandle co;
    public SceneObject? posBullet;
    public Human? getHuman;
    public float time;
    public bool stopAnim;
    public bool removeHealth;
    /// <summary>Seconds from an attack start to the projectile.</summary>
    public float bulletTime = 0.4f;

    public Human()
    {
        _fire = Fire;
        _attack = attack;
    }

    /// <summary>The creation step: in the fighter's first frame.</summary>
    protected override void OnFirstFrame()
    {
        getHuman = this;
        coin = Host.Preferences.GetInt(PrefKeys.CoinCurrent, 0);
        frompresent = FighterSetup.Arrive(Object, dino: false, out health, out animator, out navMesh, out _battle);
    }

    /// <summary>
    /// Every frame, before the battle too: faces the nearest opponent, notices its own death, and with no
    /// opponent left celebrates and asks for the outcome.
    /// </summary>
    protected override void OnFrame()
    {
        Search();
        if (Combat.FillOf(Object) <= 0f) Die();
        if (presenttarget is { } target)
        {
            Object.TurnToward(target.Position);
            return;
        }
        move = false;
        Combat.CelebrateAndDecide(_battle, animator);
        DestroyShot();
    }

    /// <summary>A projectile touched this soldier: a hit on an enemy pays its coins, and the projectile is spent.</summary>
    protected override void OnContactBegun(Collider other) => Combat.TakeShot(_battle, Object, other, popupDame, maxHealth);

    /// <summary>Starts shooting at the nearest opponent, or celebrates and asks for the outcome when there is none.</summary>
    public void startkilling()
    {
        Search();
        if (Combat.Engage(_battle, presenttarget, animator)) attack();
    }

    /// <summary>Faces the target and starts the repeat timer; nothing in the battle uses it.</summary>
    public void fightstarter()
    {
        if (presenttarget is { IsAlive: true } target) Object.TurnToward(target.Position);
        if (animator is not null) animator.Enabled = true;
        StartSequence(attackcall());
    }

    /// <summary>One attack start: "Fire", the projectile after <see cref="bulletTime"/> s and the next start 1 s later.</summary>
    public void attack()
    {
        if (presenttarget is not { IsAlive: true })
        {
            DestroyShot();
            startkilling();
            return;
        }
        AudioManager.instance?.Play("Fire");
        animator?.SetBool("Attack", true);
        animator?.SetBool("Idle", false);
        After(bulletTime, _fire);
        After(ShotInterval, _attack);
    }

    /// <summary>A soldier's damage is its projectile's, so a strike step does nothing.</summary>
    public void meterchange()
    {
    }

    /// <summary>The nearest living enemy fighter, dinosaur or soldier, or none.</summary>
    public SceneObject? FindClosestEnemy() => Combat.Nearest(_battle, Scene, FighterSetup.EnemyTag, Object.Position, _candidates);

    /// <summary>The nearest living player fighter, dinosaur or soldier, or none.</summary>
    public SceneObject? FindClosestPlayer() => Combat.Nearest(_battle, Scene, FighterSetup.PlayerTag, Object.Position, _candidates);

    /// <summary>
    /// Shows this soldier's coins at itself, adds them to the saved balance and its label. Nothing in the
    /// battle calls it.
    /// </summary>
    public void Popup()
    {
        if (Object.Tag != FighterSetup.EnemyTag) return;
        if (BotsManager.instance is { IsAlive: true } manager) manager.Popup(popupDame, Object);
        coin = Saturating.Add(coin, CoinPopups.CoinsOf(popupDame));
        if (UiManager.Instance is { IsAlive: true, coinCurrent: { } label }) label.Text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Host.Preferences.SetInt(PrefKeys.CoinCurrent, coin);
    }

    private void Search() => presenttarget = Combat.OpponentOf(_battle, Object, _candidates);

    /// <summary>The projectile leaves the muzzle, <see cref="bulletTime"/> after the attack started.</summary>
    private void Fire()
    {
        if (bullet is null) return;
        var muzzle = posBullet is { IsAlive: true } node ? node : Object;
        pos = Scene.SpawnPooled(bullet, muzzle.Position, muzzle.Rotation);
        _shotGeneration = pos.Generation;
        bool player = Object.Tag == FighterSetup.PlayerTag;
        pos.Layer = player ? GameLayers.PlayerShot : GameLayers.EnemyShot;
        FighterSetup.ColourShot(_battle, pos, player);
        Object.Get<FighterLook>()?.Fired(muzzle);
    }

    private IEnumerator<Wait> attackcall()
    {
        yield return Wait.For(ShotInterval);
        attack();
    }

    private void DestroyShot()
    {
        if (pos is { IsAlive: true } shot && shot.Generation == _shotGeneration) shot.Release();
    }

    /// <summary>Death, once: its last projectile goes, it leaves its roster, is untagged and switched off; the body stays and falls.</summary>
    internal void Die()
    {
        if (removeHealth) return;
        AudioManager.instance?.Play("Death");
        Combat.VibrateForDeath(_battle, Host);
        DestroyShot();
        Combat.Fall(_battle, Object, dino: false, animator, navMesh);
        StopAllSequences();
        removeHealth = true;
        (getHuman ?? this).Enabled = false;
    }
}
