using System.Numerics;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// Builds the fighters' models from simple solids. Every tier changes colour, grows and gains parts, so
/// the board reads at a glance from the camera above and behind the player's rows, which sees the
/// player's fighters from the back and the enemy's from the front.
/// </summary>
public static class FighterModels
{
    /// <summary>Every model stays inside this square around its feet, so neighbouring cells never overlap.</summary>
    public const float Footprint = 1.2f;

    /// <summary>The tier whose model the highest tiers share: past it only the numbers grow.</summary>
    public const int TopModelTier = 8;

    private static readonly DinoLook[] DinoLooks =
    [
        new(Rgb(0.36f, 0.72f, 0.30f), Rgb(0.20f, 0.48f, 0.16f), Rgb(0.82f, 0.88f, 0.56f), Rgb(1.00f, 0.88f, 0.20f), Rgb(0.95f, 0.92f, 0.80f)),
        new(Rgb(0.15f, 0.66f, 0.66f), Rgb(0.04f, 0.38f, 0.44f), Rgb(0.76f, 0.95f, 0.90f), Rgb(1.00f, 0.85f, 0.20f), Rgb(0.95f, 0.92f, 0.80f)),
        new(Rgb(0.96f, 0.56f, 0.16f), Rgb(0.72f, 0.22f, 0.07f), Rgb(1.00f, 0.86f, 0.60f), Rgb(0.25f, 0.90f, 0.30f), Rgb(0.95f, 0.92f, 0.80f)),
        new(Rgb(0.82f, 0.16f, 0.14f), Rgb(0.36f, 0.05f, 0.05f), Rgb(1.00f, 0.76f, 0.62f), Rgb(1.00f, 0.95f, 0.30f), Rgb(0.96f, 0.92f, 0.82f)),
        new(Rgb(0.55f, 0.25f, 0.80f), Rgb(0.95f, 0.35f, 0.75f), Rgb(0.86f, 0.76f, 0.96f), Rgb(0.30f, 1.00f, 0.90f), Rgb(0.98f, 0.90f, 0.98f)),
        new(Rgb(0.62f, 0.86f, 1.00f), Rgb(0.18f, 0.42f, 0.95f), Rgb(0.95f, 0.98f, 1.00f), Rgb(0.10f, 0.30f, 0.90f), Rgb(0.90f, 0.97f, 1.00f)),
        new(Rgb(0.17f, 0.17f, 0.20f), Rgb(0.90f, 0.12f, 0.10f), Rgb(0.42f, 0.42f, 0.48f), Rgb(1.00f, 0.30f, 0.10f), Rgb(0.90f, 0.12f, 0.10f)),
        new(Rgb(1.00f, 0.80f, 0.22f), Rgb(1.00f, 0.52f, 0.10f), Rgb(1.00f, 0.95f, 0.72f), Rgb(0.90f, 0.10f, 0.10f), Rgb(1.00f, 1.00f, 0.92f)),
    ];

    private static readonly SoldierLook[] SoldierLooks =
    [
        new(Rgb(0.42f, 0.48f, 0.24f), Rgb(0.32f, 0.37f, 0.17f), Rgb(0.50f, 0.38f, 0.22f), Rgb(0.22f, 0.22f, 0.22f), Rgb(0.12f, 0.12f, 0.12f)),
        new(Rgb(0.80f, 0.68f, 0.46f), Rgb(0.64f, 0.54f, 0.34f), Rgb(0.52f, 0.40f, 0.24f), Rgb(0.22f, 0.22f, 0.22f), Rgb(0.12f, 0.12f, 0.12f)),
        new(Rgb(0.20f, 0.36f, 0.76f), Rgb(0.12f, 0.20f, 0.50f), Rgb(0.30f, 0.30f, 0.36f), Rgb(0.18f, 0.18f, 0.20f), Rgb(0.95f, 0.80f, 0.20f)),
        new(Rgb(0.55f, 0.57f, 0.60f), Rgb(0.34f, 0.36f, 0.40f), Rgb(0.28f, 0.30f, 0.33f), Rgb(0.16f, 0.16f, 0.18f), Rgb(0.95f, 0.55f, 0.10f)),
        new(Rgb(0.92f, 0.94f, 0.97f), Rgb(0.66f, 0.72f, 0.80f), Rgb(0.55f, 0.60f, 0.68f), Rgb(0.20f, 0.22f, 0.26f), Rgb(0.20f, 0.80f, 1.00f)),
        new(Rgb(0.13f, 0.13f, 0.15f), Rgb(0.26f, 0.26f, 0.30f), Rgb(0.20f, 0.20f, 0.22f), Rgb(0.08f, 0.08f, 0.08f), Rgb(0.10f, 1.00f, 0.40f)),
        new(Rgb(0.70f, 0.10f, 0.12f), Rgb(0.32f, 0.05f, 0.07f), Rgb(0.25f, 0.08f, 0.08f), Rgb(0.20f, 0.20f, 0.22f), Rgb(1.00f, 0.80f, 0.20f)),
        new(Rgb(1.00f, 0.80f, 0.25f), Rgb(0.92f, 0.62f, 0.14f), Rgb(0.75f, 0.10f, 0.15f), Rgb(0.55f, 0.42f, 0.12f), Rgb(0.30f, 0.90f, 1.00f)),
    ];

    private static readonly Rgba Skin = Rgb(0.96f, 0.78f, 0.62f);
    private static readonly Rgba Pupil = Rgb(0.08f, 0.08f, 0.08f);

    /// <summary>
    /// A template for one fighter: a root named after the card name holding one part named after the mesh
    /// (with its <see cref="MeshPart"/>), whose children carry the solids. It faces +Z and stands on y = 0.
    /// </summary>
    public static SceneObject Build(FighterStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var root = new SceneObject(stats.Name);
        var mesh = new SceneObject(stats.MeshName);
        mesh.SetParent(root, keepWorldPlacement: false);
        mesh.Add(new MeshPart { MeshName = stats.MeshName });
        int tier = Math.Clamp(stats.Tier, 1, TopModelTier);
        if (stats.Kind == FighterKind.Dino) BuildDino(mesh, tier);
        else BuildSoldier(mesh, tier);
        return root;
    }

    /// <summary>The model's height: 0.8 at tier 1, about 1.8 at the top tier.</summary>
    public static float HeightOf(int tier) => 0.8f + 0.14f * (Math.Clamp(tier, 1, TopModelTier) - 1);

    private static void BuildDino(SceneObject mesh, int tier)
    {
        var look = DinoLooks[tier - 1];
        float grown = (tier - 1) / (float)(TopModelTier - 1);
        float h = HeightOf(tier);
        float k = 0.8f + 0.3f * grown;          // girth
        float pitch = 0.2f + 0.4f * grown;      // the big ones stand more upright, on longer legs

        float legLength = (0.2f + 0.1f * grown) * h;
        float bodyWidth = 0.46f * k;
        float bodyY = legLength + bodyWidth * 0.4f;
        float bodyZ = 0.02f * k;
        var along = new Vector3(0, MathF.Sin(pitch), MathF.Cos(pitch)) * (0.2f * k);
        var back = new Vector3(0, bodyY, bodyZ) - along;
        var front = new Vector3(0, bodyY, bodyZ) + along;
        Limb(mesh, "body", back, front, bodyWidth, look.Skin);

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Limb(mesh, "leg", new Vector3(side * 0.16f * k, bodyY - 0.05f * k, bodyZ - 0.08f * k), new Vector3(side * 0.17f * k, 0.09f * k, bodyZ + 0.01f * k), 0.18f * k, look.Skin);
            if (tier >= 3)
            {
                Part(mesh, "foot", ShapeKind.Box, new Vector3(side * 0.17f * k, 0.025f * k, bodyZ + 0.08f * k), new Vector3(0.15f * k, 0.05f * k, 0.22f * k), look.Accent);
            }
            if (tier < 7)
            {
                Limb(mesh, "arm", new Vector3(side * 0.16f * k, front.Y, front.Z - 0.02f * k), new Vector3(side * 0.15f * k, front.Y - 0.12f * k, front.Z + 0.1f * k), 0.075f * k, look.Skin);
            }
        }

        // Horns, then a crest, claim the top of the silhouette, so the head sits lower to keep the height.
        float topExtra = tier >= 6 ? 0.14f * k : tier >= 4 ? 0.1f * k : 0f;
        float headHeight = 0.2f * k;
        float headY = h - topExtra - headHeight / 2;
        float headZ = bodyZ + 0.35f * k;
        float headTop = headY + headHeight / 2;
        Limb(mesh, "neck", new Vector3(0, front.Y, front.Z - 0.04f * k), new Vector3(0, headY - 0.04f * k, headZ - 0.1f * k), 0.19f * k, look.Skin);
        Part(mesh, "head", ShapeKind.Box, new Vector3(0, headY, headZ), new Vector3(0.27f * k, headHeight, 0.34f * k), look.Skin);
        Part(mesh, "jaw", ShapeKind.Box, new Vector3(0, headY - headHeight / 2 - 0.02f * k, headZ + 0.02f * k), new Vector3(0.23f * k, 0.07f * k, 0.3f * k), look.Belly, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.22f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(mesh, "eye", ShapeKind.Sphere, new Vector3(side * 0.13f * k, headY + 0.04f * k, headZ + 0.08f * k), new Vector3(0.075f * k), look.Eyes);
        }

        var tailMiddle = new Vector3(0, back.Y - 0.06f * k, bodyZ - 0.4f * k);
        var tailTip = new Vector3(0, MathF.Max(back.Y - 0.18f * k, 0.08f * k), bodyZ - 0.5f * k);
        Limb(mesh, "tail", back + new Vector3(0, 0.02f * k, 0.04f * k), tailMiddle, 0.2f * k, look.Skin);
        Limb(mesh, "tailTip", tailMiddle, tailTip, 0.1f * k, look.Skin);

        if (tier >= 2)
        {
            int plates = Math.Min(tier, 4);
            float plate = (0.1f + 0.015f * Math.Min(tier, 6)) * k;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4 - pitch);
            for (int i = 0; i < plates; i++)
            {
                var onBack = Vector3.Lerp(back, front, (i + 1f) / (plates + 1));
                Part(mesh, "plate", ShapeKind.Box, onBack + new Vector3(0, bodyWidth * 0.45f + plate * 0.3f, 0), new Vector3(0.07f * k, plate, plate), look.Accent, tilt);
            }
        }
        if (tier >= 4)
        {
            float hornTop = tier >= 6 ? headTop + 0.08f * k : h - 0.0225f * k;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Limb(mesh, "horn", new Vector3(side * 0.07f * k, headTop - 0.01f * k, headZ - 0.05f * k), new Vector3(side * 0.1f * k, hornTop, headZ + 0.03f * k), 0.045f * k, look.Horns);
            }
        }
        if (tier >= 5)
        {
            Limb(mesh, "noseHorn", new Vector3(0, headTop - 0.01f * k, headZ + 0.09f * k), new Vector3(0, headTop + 0.06f * k, headZ + 0.13f * k), 0.05f * k, look.Horns);
        }
        if (tier >= 6)
        {
            Part(mesh, "crest", ShapeKind.Box, new Vector3(0, headTop + 0.04f * k, headZ - 0.05f * k), new Vector3(0.03f * k, 0.13f * k, 0.26f * k), look.Accent, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        }
        if (tier >= 7)
        {
            // Wings take the place of the little arms.
            const float Lift = 0.55f;
            float span = (tier >= 8 ? 0.4f : 0.36f) * k;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var centre = new Vector3(side * (0.15f * k + span / 2 * MathF.Cos(Lift)), front.Y + 0.02f * k + span / 2 * MathF.Sin(Lift), bodyZ - 0.02f * k);
                Part(mesh, "wing", ShapeKind.Box, centre, new Vector3(span, 0.025f * k, 0.3f * k), look.Accent, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * Lift));
            }
        }
        if (tier >= 8)
        {
            // A sun frill behind the head, facing forward.
            Part(mesh, "frill", ShapeKind.Cylinder, new Vector3(0, headY + 0.02f * k, headZ - 0.16f * k), new Vector3(0.4f * k, 0.03f * k, 0.4f * k), look.Accent, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        }
    }

    private static void BuildSoldier(SceneObject mesh, int tier)
    {
        var look = SoldierLooks[tier - 1];
        float grown = (tier - 1) / (float)(TopModelTier - 1);
        float h = HeightOf(tier);
        float k = 0.85f + 0.25f * grown;        // build

        float topExtra = tier >= 8 ? 0.035f * h : 0f;
        float legLength = 0.44f * h;
        float torsoHeight = 0.31f * h;
        float headSize = (h - topExtra - 0.76f * h) / 1.22f;
        float headY = 0.76f * h + headSize / 2;
        float shoulderY = legLength + torsoHeight - 0.03f * h;
        float gunY = 0.6f * h;
        float gunX = 0.14f * k;

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(mesh, "leg", ShapeKind.Box, new Vector3(side * 0.085f * k, legLength / 2, 0), new Vector3(0.12f * k, legLength, 0.14f * k), look.Armour);
            if (tier >= 2)
            {
                Part(mesh, "boot", ShapeKind.Box, new Vector3(side * 0.085f * k, 0.03f * h, 0.025f * k), new Vector3(0.14f * k, 0.06f * h, 0.2f * k), look.Gun);
            }
            if (tier >= 6)
            {
                Part(mesh, "kneePad", ShapeKind.Box, new Vector3(side * 0.085f * k, 0.22f * h, 0.075f * k), new Vector3(0.13f * k, 0.06f * h, 0.04f * k), look.Accent);
            }
            if (tier >= 4)
            {
                Part(mesh, "shoulderPlate", ShapeKind.Box, new Vector3(side * 0.2f * k, shoulderY + 0.03f * h, 0), new Vector3(0.15f * k, 0.05f * h, 0.17f * k), look.Armour, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.25f));
            }
        }
        Part(mesh, "torso", ShapeKind.Box, new Vector3(0, legLength + torsoHeight / 2, 0), new Vector3(0.34f * k, torsoHeight, 0.2f * k), look.Uniform);
        if (tier >= 3)
        {
            Part(mesh, "belt", ShapeKind.Box, new Vector3(0, legLength + 0.025f * h, 0), new Vector3(0.36f * k, 0.05f * h, 0.22f * k), look.Gear);
        }

        // Both hands on the gun: the right at the grip, the left forward on the barrel.
        Limb(mesh, "arm", new Vector3(0.2f * k, shoulderY, 0), new Vector3(gunX, gunY, 0.12f), 0.09f * k, look.Uniform);
        Limb(mesh, "arm", new Vector3(-0.2f * k, shoulderY, 0), new Vector3(gunX - 0.05f, gunY + 0.01f, 0.3f), 0.09f * k, look.Uniform);

        Part(mesh, "head", ShapeKind.Sphere, new Vector3(0, headY, 0), new Vector3(headSize), Skin);
        // A dome a little wider than the head and raised: the face shows below it.
        Part(mesh, "helmet", ShapeKind.Sphere, new Vector3(0, headY + 0.2f * headSize, 0), new Vector3(1.04f * headSize), look.Armour);
        if (tier >= 5)
        {
            Part(mesh, "visor", ShapeKind.Box, new Vector3(0, headY, 0.44f * headSize), new Vector3(0.78f * headSize, 0.18f * headSize, 0.14f * headSize), look.Accent);
        }
        else
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Part(mesh, "eye", ShapeKind.Sphere, new Vector3(side * 0.18f * headSize, headY - 0.06f * headSize, 0.45f * headSize), new Vector3(0.12f * headSize), Pupil);
            }
        }

        if (tier >= 7)
        {
            // A three-barrel gun with an ammunition drum.
            for (int i = 0; i < 3; i++)
            {
                float angle = i * MathF.Tau / 3;
                var offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (0.03f * k);
                Limb(mesh, "barrel", new Vector3(gunX, gunY, 0) + offset, new Vector3(gunX, gunY, 0.52f) + offset, 0.035f * k, look.Gun, ShapeKind.Cylinder);
            }
            Part(mesh, "drum", ShapeKind.Cylinder, new Vector3(gunX, gunY - 0.02f, -0.02f), new Vector3(0.14f * k, 0.1f * k, 0.14f * k), look.Gear, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        }
        else
        {
            float bore = (tier >= 5 ? 0.07f : 0.045f) * k;
            Limb(mesh, "barrel", new Vector3(gunX, gunY, 0.05f), new Vector3(gunX, gunY, 0.5f), bore, look.Gun, ShapeKind.Cylinder);
            Part(mesh, "stock", ShapeKind.Box, new Vector3(gunX, gunY - 0.02f, 0.0f), new Vector3(0.06f * k, 0.09f * k, 0.25f * k), tier == 1 ? look.Gear : look.Gun);
            if (tier >= 3)
            {
                Limb(mesh, "scope", new Vector3(gunX, gunY + 0.05f * k, 0.09f), new Vector3(gunX, gunY + 0.05f * k, 0.21f), 0.04f * k, look.Gear, ShapeKind.Cylinder);
            }
            if (tier >= 5)
            {
                Part(mesh, "magazine", ShapeKind.Box, new Vector3(gunX, gunY - 0.08f * k, 0.18f), new Vector3(0.05f * k, 0.12f * k, 0.08f * k), look.Gear);
            }
        }

        if (tier >= 2)
        {
            float packTop = legLength + 0.28f * h;
            Part(mesh, "backpack", ShapeKind.Box, new Vector3(0, packTop - 0.11f * h, -0.16f * k), new Vector3(0.28f * k, 0.22f * h, 0.12f * k), look.Gear);
            if (tier >= 6)
            {
                Limb(mesh, "antenna", new Vector3(-0.1f * k, packTop, -0.18f * k), new Vector3(-0.1f * k, packTop + 0.2f * h, -0.2f * k), 0.02f * k, look.Gun, ShapeKind.Cylinder);
            }
        }
        if (tier >= 8)
        {
            Part(mesh, "cape", ShapeKind.Box, new Vector3(0, legLength + 0.1f * h, -0.24f * k), new Vector3(0.36f * k, 0.5f * h, 0.02f), look.Gear, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
            float helmetTop = headY + 0.72f * headSize;
            Limb(mesh, "plume", new Vector3(0, helmetTop - 0.02f * h, -0.05f * headSize), new Vector3(0, h - 0.02f * h, -0.12f * headSize), 0.04f * h, look.Accent);
        }
    }

    /// <summary>One solid on its own child object, centred at <paramref name="centre"/>.</summary>
    private static void Part(SceneObject mesh, string name, ShapeKind kind, Vector3 centre, Vector3 size, Rgba color, Quaternion? rotation = null)
    {
        var part = new SceneObject(name);
        part.SetParent(mesh, keepWorldPlacement: false);
        part.LocalPosition = centre;
        part.Add(new Shape { Kind = kind, Size = size, Rotation = rotation ?? Quaternion.Identity, Color = color });
    }

    /// <summary>
    /// A round limb from <paramref name="from"/> to <paramref name="to"/>: a capsule whose rounded ends
    /// reach both points, or a cylinder that ends flat at them.
    /// </summary>
    private static void Limb(SceneObject mesh, string name, Vector3 from, Vector3 to, float thickness, Rgba color, ShapeKind kind = ShapeKind.Capsule)
    {
        var axis = to - from;
        float length = axis.Length();
        float height = kind == ShapeKind.Capsule ? length + thickness : length;
        Part(mesh, name, kind, (from + to) / 2, new Vector3(thickness, height, thickness), color, UpTo(axis / length));
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion UpTo(Vector3 direction)
    {
        float dot = Vector3.Dot(Axes.Up, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Axes.Up, direction)), MathF.Acos(dot));
    }

    private static Rgba Rgb(float r, float g, float b) => new(r, g, b);

    private sealed record DinoLook(Rgba Skin, Rgba Accent, Rgba Belly, Rgba Eyes, Rgba Horns);

    private sealed record SoldierLook(Rgba Uniform, Rgba Armour, Rgba Gear, Rgba Gun, Rgba Accent);
}
