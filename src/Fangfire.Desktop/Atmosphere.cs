using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Desktop;

/// <summary>
/// The light and air of a 3D view: the sun (direction toward it, colour), the ambient from the sky above
/// and from the ground below, the rim on outlines, and the haze the distance brings (its colour, where it
/// starts and how fast it thickens; no haze at density 0).
/// </summary>
internal readonly record struct Atmosphere(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 RimColor,
    Vector3 HazeColor,
    float HazeStart,
    float HazeDensity)
{
    private static readonly Vector3 SunWarmth = new(0.5f, 0.44f, 0.33f);
    private static readonly Vector3 FromSky = new(0.56f, 0.6f, 0.68f);
    private static readonly Vector3 FromGround = new(0.5f, 0.46f, 0.4f);
    // The rim takes the sky's tint: it lifts an outline without pushing its colour toward another.
    private static readonly Vector3 Rim = new(0.1f, 0.12f, 0.18f);

    /// <summary>
    /// A scene under its sky, seen along <paramref name="forward"/>: the sun stands high over the viewer's left
    /// shoulder, whichever way the camera looks, so fronts are lit and shadows fall away and to the right. The
    /// haze takes the colour of the sky's horizon, as the sky is drawn.
    /// </summary>
    public static Atmosphere Outdoors(Rgba background, Vector3 forward)
    {
        var ahead = new Vector3(forward.X, 0f, forward.Z);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var left = Vector3.Cross(Axes.Up, ahead);
        var sun = Vector3.Normalize(left * 0.6f - ahead * 0.3f + Axes.Up * 0.78f);
        return new(sun, SunWarmth, FromSky, FromGround, Rim, Sky.Horizon(background), 24f, 0.018f);
    }

    /// <summary>A card's portrait: the eye looks at the model's front from its right (+x, +z), the sun from above its left; no haze.</summary>
    public static Atmosphere Studio { get; } = new(Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.45f)), SunWarmth, FromSky, FromGround, Rim, Vector3.Zero, 0f, 0f);
}
