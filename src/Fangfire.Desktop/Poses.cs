using System.Numerics;

namespace Fangfire.Desktop;

/// <summary>
/// Simple procedural poses for the fighters' animation states, in the model's own space (y up, +z its
/// front): a breath when idle, a bob when running, a lunge when attacking, a fall when dead, hops when
/// celebrating. Time is the seconds spent in the state.
/// </summary>
public static class Poses
{
    public static Matrix4x4 Of(string state, float time) => state switch
    {
        "Run" => Matrix4x4.CreateRotationX(0.15f) * Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(time * 11f)) * 0.09f, 0),
        "Attack" => Lunge(time),
        "Die" => Fall(time),
        "Win" => Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(time * 6f)) * 0.28f, 0),
        "Idle" or "" => Matrix4x4.CreateScale(1f, 1f + 0.025f * MathF.Sin(time * 3f), 1f),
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
