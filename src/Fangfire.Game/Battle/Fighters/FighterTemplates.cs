using System.Numerics;
using Fangfire.Game.Board;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// A fighter's template from its tier's stats: the model, the battle's body and animations, the arrival
/// effect, the health bar, the side's ring, the pick shapes, and the dinosaur's or the soldier's own
/// component (with a soldier's projectile).
/// </summary>
public static class FighterTemplates
{
    /// <summary>The side's ring at the feet: the same for every tier, whatever the model's size.</summary>
    private const float RingWidth = 1.2f;

    public static SceneObject Build(FighterStats stats, FighterLooks looks, Log? log = null)
    {
        var t = FighterModels.Build(stats, looks, log);
        t.Tag = FighterSetup.PlayerTag;
        // The muzzle stands where it always has, whatever the model: a projectile's flight is a rule.
        float height = 0.8f + 0.14f * (stats.Tier - 1);
        float top = ShapeBounds.TryMeasure(t, t, out var drawn) ? drawn.Max.Y : height;
        // Tall enough that a lifted fighter's probe starts inside the occupant below and reaches the cell.
        t.Add(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.5f, Height = 1.6f });
        t.Add<NavigationAgent>();
        t.Add(new AnimationStateMachine
        {
            States = new() { "Idle", "Run", "Attack", "Die", "Win" },
            DefaultState = "Idle",
            Transitions = new()
            {
                new(null, "Die", true, "Die"),
                new(null, "Win", true, "Win"),
                new(null, "Attack", true, "Attack"),
                new(null, "Run", true, "Run"),
            },
        });
        var fx = new SceneObject("arrivalFx");
        fx.SetParent(t);
        fx.LocalPosition = new Vector3(0, 0.3f, 0);
        fx.Add(new ParticleEffect { Color = new Rgba(1f, 0.95f, 0.6f) });
        var bar = HealthBarTemplate(t, top + 0.3f);
        t.Add(new HealthBar { blood = bar, maxHealth = (int)stats.MaxHealth });
        var ring = SideRing(t);
        t.Add(new PoseAccents());
        t.Add(new FighterLook { Body = t.GetChild(0), Ring = ring, Tier = stats.Tier });
        // The battle's capsule is taller and wider than a small model: a press meets the shapes drawn instead.
        FighterBody.AddPickShapes(t, ring);
        if (stats.Kind == FighterKind.Dino)
        {
            t.Add(new Bots
            {
                power = stats.Power,
                damage = stats.Damage,
                maxHealth = stats.MaxHealth,
                popupDame = stats.PopupDame.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        else
        {
            var muzzle = new SceneObject("posBullet");
            muzzle.SetParent(t);
            muzzle.LocalPosition = new Vector3(0.2f, height * 0.6f, 0.6f);
            t.Add(new Human
            {
                bulletTime = stats.BulletTime,
                maxHealth = stats.MaxHealth,
                damage = stats.Damage,
                popupDame = stats.PopupDame.ToString(System.Globalization.CultureInfo.InvariantCulture),
                posBullet = muzzle,
                bullet = Projectile(stats),
            });
        }
        return t;
    }

    /// <summary>
    /// A flat ring at the fighter's feet that takes its side's colour when it arrives: a bright edge round a
    /// dark middle, inside the footprint. Hidden in the template, so card portraits show the fighter alone.
    /// </summary>
    private static SceneObject SideRing(SceneObject fighter)
    {
        var ring = new SceneObject("sideRing");
        ring.SetParent(fighter);
        ring.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(RingWidth - 0.05f, 0.02f, 0), Offset = new Vector3(0, 0.01f, 0) });
        ring.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(RingWidth - 0.35f, 0.03f, 0), Offset = new Vector3(0, 0.015f, 0) });
        ring.Active = false;
        return ring;
    }

    private static Image HealthBarTemplate(SceneObject fighter, float height)
    {
        var panel = new SceneObject("healthBar");
        panel.SetParent(fighter);
        panel.LocalPosition = new Vector3(0, height, 0);
        panel.Add<WorldPanel>();
        panel.Add<HealthFollow>();
        panel.Add(new UiElement { Size = new Vector2(56, 9) });
        var back = new SceneObject("barBack");
        back.SetParent(panel);
        back.Add(new UiElement { FillParent = true });
        back.Add(new Image { Color = new Rgba(0.1f, 0.1f, 0.1f, 0.8f) });
        var fill = new SceneObject("blood");
        fill.SetParent(panel);
        fill.Add(new UiElement { FillParent = true, Inset = 1.5f });
        return fill.Add(new Image { Color = Rgba.White, FillDirection = FillDirection.LeftToRight });
    }

    /// <summary>
    /// A soldier's projectile: a tracer along its flight, a bright core in a longer streak that trails behind
    /// it. It is white here; the shooter's side colours it when it is fired.
    /// </summary>
    private static SceneObject Projectile(FighterStats stats)
    {
        var shot = new SceneObject("bullet-" + stats.MeshName) { Tag = Bullet.ProjectileTag };
        shot.Add(new Bullet { damage = (int)MathF.Round(stats.Damage) });
        shot.Add(new SphereCollider { Radius = 0.15f });
        shot.Add(new ShotLook { Tier = stats.Tier });
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        shot.Add(new Shape { Kind = ShapeKind.Capsule, Size = new Vector3(0.09f, 0.5f, 0.09f), Rotation = along, Color = Rgba.White });
        shot.Add(new Shape { Kind = ShapeKind.Capsule, Size = new Vector3(0.2f, 1.1f, 0.2f), Offset = new Vector3(0, 0, -0.35f), Rotation = along, Color = Rgba.White.WithAlpha(0.5f) });
        return shot;
    }
}
