using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Simple procedural poses for the fighters' animation states, in the model's own space (y up, +z its
/// front, the feet at the origin): breathing and a glance now and then when idle, a bob when running, a
/// strike or a shot's kick when attacking, a slump when dead, hops when celebrating; and over any of
/// them the model's brief accents (a squash under a blow or on landing, a growth out of a merge). Time is
/// the seconds spent in the state; accents are timed on the game clock at <c>now</c>. Drawn only. The engine
/// owns them so that what a renderer draws is also what the screen's signature sees (<see cref="ScreenSignature"/>).
/// </summary>
public static class Poses
{
    private const float BreathSeconds = 2.6f;
    private const float GlanceCycle = 5.5f, GlanceSeconds = 1.3f, GlanceTurn = 0.5f;
    private const float SlumpSeconds = 0.38f;

    public static Matrix4x4 Of(string state, float time, float breath = 1f) => Of(state, time, null, 0, breath);

    /// <summary>
    /// The pose of <paramref name="state"/> after <paramref name="time"/> seconds in it, with the model's accents.
    /// The idle breath and glance are scaled by <paramref name="breath"/> (0 stands still, 1 full): it is the one
    /// pose that loops for as long as nobody plays, so it settles when no one is there to see it
    /// (<see cref="ScreenPacing.Liveliness"/>).
    /// </summary>
    public static Matrix4x4 Of(string state, float time, PoseAccents? accents, double now, float breath = 1f)
    {
        float phase = accents?.Phase ?? 0f;
        var pose = state switch
        {
            "Run" => Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(time * 11f)) * 0.09f, 0),
            "Attack" => accents is null ? Lunge(time) : WindUp(accents.Since(Accent.WindUp, now)) * Recoil(accents.Since(Accent.Recoil, now)),
            "Die" => Slump(time),
            "Win" => Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(time * 6f)) * 0.28f, 0),
            "Idle" or "" => breath <= 0f ? Matrix4x4.Identity : Breath(time, phase, breath) * Matrix4x4.CreateRotationY(breath * Glance(time, phase)),
            _ => Matrix4x4.Identity,
        };
        if (accents is null) return pose;
        var accent = Spring(accents.Since(Accent.Squash, now), 0.22f, 0.14f)
            * Spring(accents.Since(Accent.Land, now), 0.32f, 0.22f)
            * Grow(accents.Since(Accent.Grow, now));
        return accent.IsIdentity ? pose : accent * pose;
    }

    /// <summary>A slow breath: a little taller and narrower, and back; each model at its own point in the cycle.</summary>
    private static Matrix4x4 Breath(float time, float phase, float strength)
    {
        float b = strength * MathF.Sin(MathF.Tau * (time / BreathSeconds + phase));
        return Matrix4x4.CreateScale(1f - 0.008f * b, 1f + 0.028f * b, 1f - 0.008f * b);
    }

    /// <summary>
    /// The turn of a glance to one side (radians about the vertical): once a cycle, at a moment and to a side
    /// drawn from the model's phase and the cycle's number, so neighbours do not look round together.
    /// </summary>
    private static float Glance(float time, float phase)
    {
        float t = time + phase * GlanceCycle * 7f;
        float cycle = MathF.Floor(t / GlanceCycle);
        float within = t - cycle * GlanceCycle;
        float start = 0.5f + Hash(cycle, phase) * (GlanceCycle - GlanceSeconds - 1f);
        float u = (within - start) / GlanceSeconds;
        if (u <= 0f || u >= 1f) return 0f;
        float side = Hash(cycle + 0.5f, phase) < 0.5f ? -1f : 1f;
        // A quick turn, a hold, a slower turn back.
        return side * GlanceTurn * Smooth(u / 0.2f) * Smooth((1f - u) / 0.3f);
    }

    // A quick strike forward and back, about once a second: for a model that tells no strikes of its own.
    private static Matrix4x4 Lunge(float time)
    {
        float phase = time * 1.1f % 1f;
        float reach = phase < 0.35f ? MathF.Sin(phase / 0.35f * MathF.PI) : 0f;
        return Matrix4x4.CreateRotationX(0.25f * reach) * Matrix4x4.CreateTranslation(0, 0, 0.3f * reach);
    }

    /// <summary>A strike <paramref name="t"/> s after it started: drawn back, then the lunge as the blow lands (0.35 s), then upright again.</summary>
    private static Matrix4x4 WindUp(float t)
    {
        float lean, reach;
        if (t < 0f || t >= 0.7f) return Matrix4x4.Identity;
        if (t < 0.25f)
        {
            float e = Smooth(t / 0.25f);
            lean = -0.25f * e;
            reach = -0.12f * e;
        }
        else if (t < 0.35f)
        {
            float u = (t - 0.25f) / 0.1f;
            float e = 1f - (1f - u) * (1f - u);
            lean = -0.25f + 0.6f * e;
            reach = -0.12f + 0.47f * e;
        }
        else
        {
            float e = 1f - Smooth((t - 0.35f) / 0.35f);
            lean = 0.35f * e;
            reach = 0.35f * e;
        }
        return Matrix4x4.CreateRotationX(lean) * Matrix4x4.CreateTranslation(0, 0, reach);
    }

    /// <summary>The kick of a shot <paramref name="t"/> s ago: back and up at once, then a slower return.</summary>
    private static Matrix4x4 Recoil(float t)
    {
        if (t < 0f || t >= 0.3f) return Matrix4x4.Identity;
        float k = t < 0.04f ? t / 0.04f : 1f - Smooth((t - 0.04f) / 0.26f);
        return Matrix4x4.CreateRotationX(-0.16f * k) * Matrix4x4.CreateTranslation(0, 0, -0.14f * k);
    }

    /// <summary>Buckles and topples onto its side, landing at 0.38 s with a small bounce, and stays down, flattened a little.</summary>
    private static Matrix4x4 Slump(float time)
    {
        float u = Math.Clamp(time / SlumpSeconds, 0f, 1f);
        float k = u * u;
        float b = time > SlumpSeconds && time < SlumpSeconds + 0.2f ? 0.1f * MathF.Sin(MathF.PI * (time - SlumpSeconds) / 0.2f) : 0f;
        float buckle = MathF.Min(1f, time / 0.12f);
        var squat = Matrix4x4.CreateScale(1f + 0.06f * buckle, 1f - 0.18f * buckle, 1f + 0.06f * buckle);
        return squat * Matrix4x4.CreateRotationZ(k * 1.45f - b) * Matrix4x4.CreateTranslation(0, -0.04f * k, 0);
    }

    /// <summary>
    /// A squash <paramref name="t"/> s after the blow or the landing: shortest at once, a stretch on the rebound,
    /// at rest after <paramref name="seconds"/>; wider as it is shorter, about the feet.
    /// </summary>
    private static Matrix4x4 Spring(float t, float seconds, float depth)
    {
        if (t < 0f || t >= seconds) return Matrix4x4.Identity;
        float u = t / seconds;
        float b = MathF.Cos(3f * MathF.PI * u) * (1f - u) * (1f - u);
        return Matrix4x4.CreateScale(1f + 0.5f * depth * b, 1f - depth * b, 1f + 0.5f * depth * b);
    }

    /// <summary>Grows from a third of its size to full, a touch past it and back, over 0.45 s.</summary>
    private static Matrix4x4 Grow(float t)
    {
        const float Seconds = 0.45f, Back = 1.9f;
        if (t < 0f || t >= Seconds) return Matrix4x4.Identity;
        float u = t / Seconds - 1f;
        float e = 1f + (Back + 1f) * u * u * u + Back * u * u;
        return Matrix4x4.CreateScale(0.33f + 0.67f * e);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>0..1 from a cycle and a phase, the same every time for the same two.</summary>
    private static float Hash(float cycle, float phase)
    {
        float h = MathF.Sin(cycle * 12.9898f + phase * 78.233f) * 43758.547f;
        return h - MathF.Floor(h);
    }
}
