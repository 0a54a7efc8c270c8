using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>A dinosaur fighter, on either side.</summary>
public sealed class Bots : Component
{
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

    /// <summary>The creation step: in the fighter's first frame.</summary>
    protected override void OnFirstFrame()
    {
        getBot = this;
        health = Object.Get<HealthBar>();
        Object.FindBelow<ParticleEffect>()?.Play();
        animator = Object.FindBelow<AnimationStateMachine>();
        navMesh = Object.Get<NavigationAgent>();
        bool player = Object.Tag == FighterSetup.PlayerTag;
        var manager = BotsManager.instance;
        if (player)
        {
            Object.Layer = 8;
            manager?.playerbots.Add(Object);
        }
        else
        {
            Object.Layer = 7;
            manager?.enemybots.Add(Object);
        }
        FighterSetup.ColourBar(health, player);
        frompresent = FighterSetup.ClaimCellBelow(Object);
    }
}
