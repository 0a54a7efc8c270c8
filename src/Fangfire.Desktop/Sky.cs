using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;
using PlatformCamera = Fangfire.Platform.Camera;

namespace Fangfire.Desktop;

/// <summary>
/// The sky behind a scene's 3D view, made from the scene's background colour: deeper overhead, pale and
/// warm at the horizon, where the distant ground's haze meets it. Two gradients, drawn before the solids.
/// </summary>
internal static class Sky
{
    private static readonly Vector3 Warm = new(1f, 0.95f, 0.86f);

    /// <summary>The colour at the horizon: the background washed toward a warm white.</summary>
    public static Vector3 Horizon(Rgba background) => Vector3.Lerp(new Vector3(background.R, background.G, background.B), Warm, 0.55f);

    /// <summary>The colour overhead: the background a little deeper.</summary>
    public static Vector3 Zenith(Rgba background) => new Vector3(background.R, background.G, background.B) * new Vector3(0.78f, 0.86f, 0.98f);

    /// <summary>Fills the frame: zenith at its top to the horizon's colour on the camera's horizon line, then that colour below.</summary>
    public static void Draw(Rectangle frame, Rgba background, PlatformCamera? camera)
    {
        if (LooksOff.Sky)
        {
            Raylib.DrawRectangleRec(frame, ColorConvert.ToColor(background));
            return;
        }
        var zenith = ToColor(Zenith(background));
        var horizon = ToColor(Horizon(background));
        if (camera is null)
        {
            Raylib.DrawRectangleGradientV((int)frame.X, (int)frame.Y, (int)MathF.Ceiling(frame.Width), (int)MathF.Ceiling(frame.Height), zenith, horizon);
            return;
        }
        // The horizon: where a point far ahead on the level of the eye lands, in reference pixels.
        var projection = camera.Projection;
        var ahead = projection.Forward;
        ahead.Y = 0f;
        float line = ahead.LengthSquared() > 1e-6f
            ? projection.WorldToScreen(projection.Position + Vector3.Normalize(ahead) * 1000f).Y
            : (projection.Forward.Y < 0f ? float.NegativeInfinity : float.PositiveInfinity);
        float scale = frame.Height / Viewport.ReferenceHeight;
        float horizonY = Math.Clamp(frame.Y + line * scale, frame.Y, frame.Y + frame.Height);
        int top = (int)frame.Y, left = (int)frame.X, width = (int)MathF.Ceiling(frame.Width);
        int split = (int)MathF.Round(horizonY);
        if (split > top) Raylib.DrawRectangleGradientV(left, top, width, split - top, zenith, horizon);
        int bottom = (int)MathF.Ceiling(frame.Y + frame.Height);
        if (bottom > split) Raylib.DrawRectangle(left, split, width, bottom - split, horizon);
    }

    private static Color ToColor(Vector3 c) => new((byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f), (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)255);
}
