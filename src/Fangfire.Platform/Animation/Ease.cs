/*
 * Bends linear progress into the fraction the tweens interpolate by.
 */
namespace Fangfire.Platform;

public static class Ease
{
    /// <summary>Maps progress 0..1 through an easing curve.</summary>
    public static float Apply(Easing easing, float t)
    {
        // Clamping first makes an overshoot such as 1.2 end at 1.
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.OutQuad => 1f - (1f - t) * (1f - t),
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            _ => t,
        };
    }
}
