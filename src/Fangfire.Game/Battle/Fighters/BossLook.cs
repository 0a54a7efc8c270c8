using System.Numerics;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// What sets a boss apart from its fighter, laid over whatever model the fighter has once it is built: the
/// model larger, its own colours pulled toward a dark ember, and a gold crown on its head. The health bar,
/// the side's ring and the muzzle move out with the size; the body's parts stay as the model made them.
/// </summary>
public static class BossLook
{
    public const float Scale = 1.8f;
    private static readonly Rgba Ember = new(0.45f, 0.05f, 0.08f);
    private const float EmberShare = 0.3f;
    private static readonly Rgba Gold = new(1f, 0.8f, 0.15f);
    private static readonly Rgba Gem = new(0.85f, 0.05f, 0.2f);

    /// <summary>Applies the look to <paramref name="fighter"/>, a template built by <see cref="FighterTemplates.Build"/>.</summary>
    public static void Apply(SceneObject fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var body = fighter.Get<FighterLook>()?.Body ?? (fighter.ChildCount > 0 ? fighter.GetChild(0) : fighter);
        var shapes = new List<Shape>();
        body.CollectBelow(shapes, includeInactive: true);
        foreach (var shape in shapes)
        {
            // A material's colour is shared with every fighter that uses it: only a solid's own is changed.
            if (shape.Material is null) shape.Color = Mix(shape.Color, Ember, EmberShare);
        }
        Crown(body);
        body.LocalScale = new Vector3(Scale);
        if (fighter.FindNamed("healthBar") is { } bar) bar.LocalPosition *= new Vector3(1, Scale, 1);
        if (fighter.FindNamed("sideRing") is { } ring) ring.LocalScale = new Vector3(Scale, 1, Scale);
        if (fighter.FindNamed("posBullet") is { } muzzle) muzzle.LocalPosition *= new Vector3(Scale, 1, Scale);
    }

    /// <summary>
    /// A band with five points and a gem, on the top of the head (the helmet's top for a soldier); a model
    /// without a head wears it on its highest point.
    /// </summary>
    private static void Crown(SceneObject body)
    {
        if (!ShapeBounds.TryMeasure(body, body, out var whole)) return;
        var head = whole;
        bool found = false;
        foreach (string name in (string[])["head", "helmet"])
        {
            if (body.FindNamed(name) is { } part && ShapeBounds.TryMeasure(part, body, out var box))
            {
                head = found ? head.Union(box) : box;
                found = true;
            }
        }
        float width = Math.Clamp(Math.Min(head.Size.X, head.Size.Z), 0.22f, 0.55f);
        float height = width * 0.35f;
        var crown = new SceneObject("bossCrown");
        crown.SetParent(body, keepWorldPlacement: false);
        crown.LocalPosition = new Vector3(head.Center.X, head.Max.Y - height * 0.2f, head.Center.Z);
        crown.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(width, height, 0), Offset = new Vector3(0, height / 2, 0), Color = Gold });
        for (int i = 0; i < 5; i++)
        {
            float angle = MathF.Tau * i / 5f;
            var at = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * (width * 0.42f);
            var point = new SceneObject("bossCrownPoint");
            point.SetParent(crown, keepWorldPlacement: false);
            point.LocalPosition = at + new Vector3(0, height, 0);
            point.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(width * 0.16f), Rotation = Quaternion.CreateFromYawPitchRoll(angle, MathF.PI / 4, 0), Color = Gold });
        }
        var gem = new SceneObject("bossCrownGem");
        gem.SetParent(crown, keepWorldPlacement: false);
        gem.LocalPosition = new Vector3(0, height * 0.5f, width * 0.5f);
        gem.Add(new Shape { Kind = ShapeKind.Sphere, Size = new Vector3(width * 0.22f), Color = Gem });
    }

    private static Rgba Mix(Rgba a, Rgba b, float share) => new(
        a.R + (b.R - a.R) * share, a.G + (b.G - a.G) * share, a.B + (b.B - a.B) * share, a.A);
}
