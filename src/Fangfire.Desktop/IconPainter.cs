using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Fangfire.Desktop;

/// <summary>What a round badge icon shows: a model, the parts of it the view is framed on, and the badge's colours.</summary>
public sealed record BadgeIcon(SceneObject Model, IReadOnlySet<string> FramedParts, Rgba Badge, Rgba Rim);

/// <summary>
/// Draws a <see cref="BadgeIcon"/> with the game's own renderer into a texture: the model's framed parts in
/// a three-quarter view over the badge, everything outside the badge's circle cut away. It renders four
/// times larger than asked (render textures have no edge smoothing) and scales down. Needs an open window.
/// </summary>
public static class IconPainter
{
    // The window's icon sizes: desktops pick the nearest, from the task bar to the switcher.
    private static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>Gives the open window the icon at the usual sizes.</summary>
    public static void ShowOnWindow(BadgeIcon icon, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var big = Paint(icon, WindowSizes[^1], log);
        var images = new Image[WindowSizes.Length];
        for (int i = 0; i < WindowSizes.Length; i++)
        {
            images[i] = Raylib.ImageCopy(big);
            if (WindowSizes[i] != WindowSizes[^1]) Raylib.ImageResize(ref images[i], WindowSizes[i], WindowSizes[i]);
        }
        unsafe
        {
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        foreach (var image in images) Raylib.UnloadImage(image);
        Raylib.UnloadImage(big);
    }

    /// <summary>
    /// Opens a hidden window, writes the icon as a PNG of <paramref name="size"/> pixels square to
    /// <paramref name="path"/>, and closes the window; false, with the reason logged, when it cannot.
    /// </summary>
    public static bool WritePng(BadgeIcon icon, int size, string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("Icon: no display (DISPLAY is not set); the icon is drawn by the window's renderer: run under an X server or xvfb-run");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Fangfire icon");
        if (!Raylib.IsWindowReady())
        {
            log.Error("Icon: could not open a window to draw in");
            return false;
        }
        try
        {
            var image = Paint(icon, size, log);
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!written) log.Error($"Icon: could not write {path}");
            return written;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The icon as an RGBA image of <paramref name="size"/> pixels square, top row first.</summary>
    private static unsafe Image Paint(BadgeIcon icon, int size, Log log)
    {
        int drawn = Math.Clamp(size * 4, 256, 2048);
        float centre = drawn / 2f;
        float radius = drawn * 0.48f;
        float rimWidth = drawn * 0.045f;

        var shapes = new List<Shape>();
        icon.Model.CollectBelow(shapes);
        var (focus, reach) = Bounds(shapes, icon.FramedParts);
        // Seen from the front and the left, a little from above: eyes, snout and jaw all read.
        var eye = focus + Vector3.Normalize(new Vector3(0.35f, 0.25f, 1f)) * (reach * 4f);
        var view = Fangfire.Platform.CameraProjection.LookAt(eye, focus).View;
        const float FieldOfView = 40f * MathF.PI / 180f;
        float distance = Vector3.Distance(eye, focus);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView, 1f, MathF.Max(0.01f, distance - reach * 4f), distance + reach * 8f);

        using var world = new WorldRenderer(log);
        var target = Raylib.LoadRenderTexture(drawn, drawn);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        Raylib.DrawCircleGradient((int)centre, (int)(centre - radius * 0.35f), radius * 1.35f, Lighter(icon.Badge, 0.35f), ColorConvert.ToColor(icon.Badge));
        world.Begin3D(view, projection);
        foreach (var shape in shapes)
        {
            if (shape.Enabled) world.DrawShape(shape, shape.Object.WorldMatrix);
        }
        world.End3D();
        Raylib.DrawRing(new Vector2(centre, centre), radius - rimWidth, radius + 2f, 0f, 360f, 96, ColorConvert.ToColor(icon.Rim));
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFlipVertical(ref image);
        // Outside the circle nothing shows; those pixels keep the rim's colour so scaling down leaves no dark edge.
        var rim = ColorConvert.ToColor(icon.Rim);
        var pixels = new Span<byte>(image.Data, drawn * drawn * 4);
        for (int y = 0; y < drawn; y++)
        {
            for (int x = 0; x < drawn; x++)
            {
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                if (dx * dx + dy * dy <= radius * radius) continue;
                int at = (y * drawn + x) * 4;
                pixels[at] = rim.R;
                pixels[at + 1] = rim.G;
                pixels[at + 2] = rim.B;
                pixels[at + 3] = 0;
            }
        }
        if (size != drawn) Raylib.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>The centre and half the diagonal of the box around the framed parts (all parts when none is named so).</summary>
    private static (Vector3 Centre, float Reach) Bounds(List<Shape> shapes, IReadOnlySet<string> framed)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = shapes.Exists(s => framed.Contains(s.Object.Name));
        foreach (var shape in shapes)
        {
            if (any && !framed.Contains(shape.Object.Name)) continue;
            var size = shape.Kind == ShapeKind.Sphere ? new Vector3(shape.Size.X) : shape.Size;
            var matrix = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset) * shape.Object.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
                var w = Vector3.Transform(p, matrix);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return ((min + max) * 0.5f, MathF.Max(0.05f, (max - min).Length() * 0.5f));
    }

    private static Color Lighter(Rgba c, float toWhite) => ColorConvert.ToColor(new Rgba(c.R + (1f - c.R) * toWhite, c.G + (1f - c.G) * toWhite, c.B + (1f - c.B) * toWhite));
}
