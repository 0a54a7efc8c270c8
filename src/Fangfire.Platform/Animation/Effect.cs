using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// One short effect in an <see cref="EffectRing"/>: what, where, which way, its colour, its size (1 the usual),
/// and the game time it starts at (a start in the future waits).
/// </summary>
public readonly record struct Effect(EffectKind Kind, Vector3 Position, Vector3 Direction, Rgba Color, float Size, double StartsAt)
{
    /// <summary>Seconds each kind shows for.</summary>
    public static float DurationOf(EffectKind kind) => kind switch
    {
        EffectKind.Spark => 0.28f,
        EffectKind.MuzzleFlash => 0.09f,
        EffectKind.Puff => 0.65f,
        EffectKind.Dust => 0.45f,
        _ => 0.5f,
    };

    /// <summary>0 at the start, 1 at the end; outside 0..1 before it starts and after it is over.</summary>
    public float ProgressAt(double now) => (float)((now - StartsAt) / DurationOf(Kind));
}
