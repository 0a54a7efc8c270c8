using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>A human soldier fighter, on either side. It never moves; it faces and shoots the nearest opponent.</summary>
public sealed class Human : Component
{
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

    /// <summary>The creation step: in the fighter's first frame.</summary>
    protected override void OnFirstFrame()
    {
        getHuman = this;
        health = Object.Get<HealthBar>();
        coin = Host.Preferences.GetInt(PrefKeys.CoinCurrent, 0);
        Object.FindBelow<ParticleEffect>()?.Play();
        animator = Object.FindBelow<AnimationStateMachine>();
        navMesh = Object.Get<NavigationAgent>();
        bool player = Object.Tag == FighterSetup.PlayerTag;
        var manager = BotsManager.instance;
        if (player)
        {
            Object.Layer = 3;
            manager?.humanbots.Add(Object);
        }
        else
        {
            Object.Layer = 9;
            manager?.humanEnemy.Add(Object);
        }
        FighterSetup.ColourBar(health, player);
        frompresent = FighterSetup.ClaimCellBelow(Object);
    }
}
