using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Simple procedural poses for the fighters' animation states, in the model's own space (y up, +z its
/// front): a breath when idle, a bob when running, a lunge when attacking, a fall when dead, hops when
/// celebrating. Time is the seconds spent in the state. The engine owns them so that what a renderer draws
/// is also what the screen's signature sees (<see cref="ScreenSignature"/>).
/// </summary>
public static class Poses
{
    /// <summary>
    /// The pose of <paramref name="state"/> after <paramref name="time"/> seconds in it. The idle breath is
    /// scaled by <paramref name="breath"/> (0 stands still, 1 full): it is the one pose that loops for as
    /// long as nobody plays, so it settles when no one is there to see it (<see cref="ScreenPacing.Liveliness"/>).
    /// </summary>
    public static Matrix4x4 Of(string state, float time, float breath = 1f) => state switch
    {
        "Run" => Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(time * 11f)) * 0.09f, 0),
        "Attack" => Lunge(time),
        "Die" => Fall(time),
        "Win" => Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(time * 6f)) * 0.28f, 0),
        "Idle" or "" => breath <= 0f ? Matrix4x4.Identity : Matrix4x4.CreateScale(1f, 1f + 0.025f * breath * MathF.Sin(time * 3f), 1f),
        _ => Matrix4x4.Identity,
    };

    // A quick strike forward and back, about once a second.
    private static Matrix4x4 Lunge(float time)
    {
        float phase = time * 1.1f % 1f;
        float reach = phase < 0.35f ? MathF.Sin(phase / 0.35f * MathF.PI) : 0f;
        return Matrix4x4.CreateRotationX(0.25f * reach) * Matrix4x4.CreateTranslation(0, 0, 0.3f * reach);
    }

    // Topples onto its side over 0.4 s and stays down.
    private static Matrix4x4 Fall(float time)
    {
        float k = Math.Clamp(time / 0.4f, 0f, 1f);
        return Matrix4x4.CreateRotationZ(k * MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, -0.05f * k, 0);
    }
}
