using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Desktop;

/// <summary>
/// The looks of a scene's short effects: each live entry of its <see cref="EffectRing"/> as a few small solids
/// (sparks, a flash, puffs of dust). Every part is opaque and fades by shrinking, so effects go out with the
/// instanced solids rather than through the sorted see-through pass. Fills a reused list; allocates nothing.
/// </summary>
internal sealed class EffectRenderer
{
    private const int SparkCount = 7, PuffCount = 9, DustCount = 8, MergeCount = 12;

    // Fixed directions, spread evenly over a ball: the sparks' spray is bent toward where the blow came from.
    private readonly Vector3[] _spray = Spread(SparkCount);

    /// <summary>The parts of the last <see cref="Collect"/>.</summary>
    public List<EffectPart> Parts { get; } = new();

    /// <summary>The parts of every effect live at <paramref name="now"/> (game time).</summary>
    public void Collect(EffectRing ring, double now)
    {
        Parts.Clear();
        foreach (ref readonly var e in ring.Entries)
        {
            float u = e.ProgressAt(now);
            if (u < 0f || u >= 1f) continue;
            switch (e.Kind)
            {
                case EffectKind.Spark: Spark(e, u); break;
                case EffectKind.MuzzleFlash: Muzzle(e, u); break;
                case EffectKind.Puff: Ring(e, u, PuffCount, 0.25f, 0.7f, 0.12f, 0.35f, 0.34f, lit: true); break;
                case EffectKind.Dust: Ring(e, u, DustCount, 0.3f, 0.55f, 0.05f, 0.0f, 0.2f, lit: true); break;
                default: Merge(e, u); break;
            }
        }
    }

    // A hot flash where the blow landed, and streaks flying out from it.
    private void Spark(in Effect e, float u)
    {
        float s = e.Size;
        float fade = 1f - u;
        var hot = Lerp(Rgba.White, e.Color, MathF.Min(1f, u * 2.5f));
        if (u < 0.45f) Parts.Add(new EffectPart(ShapeKind.Sphere, Matrix4x4.CreateTranslation(e.Position), new Vector3(0.75f * s * (1f - u / 0.45f)), Rgba.White, false));
        float reach = 1.3f * s * (1f - fade * fade);
        for (int i = 0; i < _spray.Length; i++)
        {
            var dir = Vector3.Normalize(_spray[i] + e.Direction * 0.9f);
            var at = e.Position + dir * reach - new Vector3(0, 0.5f * u * u, 0);
            Parts.Add(new EffectPart(ShapeKind.Box, Along(at, dir), new Vector3(0.09f * s, 0.09f * s, 0.42f * s * fade), hot, false));
        }
    }

    // A ball of light at the muzzle and a tongue of flame along the shot.
    private void Muzzle(in Effect e, float u)
    {
        float s = e.Size, fade = 1f - u;
        Parts.Add(new EffectPart(ShapeKind.Sphere, Matrix4x4.CreateTranslation(e.Position + e.Direction * 0.08f), new Vector3(0.5f * s * (0.5f + 0.5f * fade)), Rgba.White, false));
        Parts.Add(new EffectPart(ShapeKind.Box, Along(e.Position + e.Direction * 0.28f * s, e.Direction), new Vector3(0.2f * s * fade, 0.2f * s * fade, 0.7f * s * fade), e.Color, false));
    }

    /// <summary>Balls spreading out from the effect's place along the ground, rising a little and shrinking away: a puff or dust.</summary>
    private void Ring(in Effect e, float u, int count, float from, float spread, float height, float rise, float diameter, bool lit)
    {
        float s = e.Size;
        float out1 = 1f - (1f - u) * (1f - u);
        float r = (from + spread * out1) * s;
        float y = height + rise * u + 0.1f * MathF.Sin(MathF.PI * u);
        float d = diameter * s * MathF.Pow(1f - u, 0.7f);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + 0.4f;
            var at = e.Position + new Vector3(MathF.Cos(a) * r, y * (i % 2 == 0 ? 1f : 0.7f), MathF.Sin(a) * r);
            Parts.Add(new EffectPart(ShapeKind.Sphere, Matrix4x4.CreateTranslation(at), new Vector3(d * (i % 3 == 0 ? 1.2f : 1f)), e.Color, lit));
        }
    }

    // Motes drawn in from round the cell and up into the new fighter as it grows.
    private void Merge(in Effect e, float u)
    {
        float s = e.Size;
        float r = 1.0f * s * (1f - (1f - (1f - u) * (1f - u)) * 0.85f);
        for (int i = 0; i < MergeCount; i++)
        {
            float a = MathF.Tau * i / MergeCount + u * 2.2f;
            float y = 0.15f + (1.3f + 0.3f * (i % 3)) * u * s;
            var at = e.Position + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float d = 0.14f * s * (1f - u * 0.6f);
            Parts.Add(new EffectPart(ShapeKind.Box, Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(at), new Vector3(d), i % 2 == 0 ? Rgba.White : e.Color, false));
        }
    }

    /// <summary>A placement at <paramref name="at"/> whose +z runs along <paramref name="dir"/>.</summary>
    private static Matrix4x4 Along(Vector3 at, Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-8f) return Matrix4x4.CreateTranslation(at);
        var forward = Vector3.Normalize(dir);
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitX : Axes.Up;
        return Matrix4x4.CreateWorld(at, -forward, up);
    }

    private static Rgba Lerp(Rgba a, Rgba b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);

    private static Vector3[] Spread(int count)
    {
        var directions = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            directions[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return directions;
    }
}
