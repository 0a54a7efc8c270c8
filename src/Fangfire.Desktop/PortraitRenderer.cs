using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Card portraits: a template's own shapes rendered once into a texture, a three-quarter view from the
/// front framed to its bounds. A portrait asked for while drawing is rendered before the next frame
/// begins, since a render texture cannot be drawn into in the middle of one.
/// </summary>
internal sealed class PortraitRenderer : IDisposable
{
    private readonly WorldRenderer _world;
    private readonly Log _log;
    private readonly Dictionary<Picture, RenderTexture2D> _portraits = new();
    private readonly HashSet<Picture> _bad = new();
    private readonly List<Picture> _pending = new();
    private readonly List<Shape> _shapes = new();

    public PortraitRenderer(WorldRenderer world, Log log)
    {
        _world = world;
        _log = log;
    }

    /// <summary>The rendered portrait (stored bottom row first), or null when it is not rendered yet (it is asked for) or cannot be.</summary>
    public Texture2D? For(Picture picture)
    {
        if (_portraits.TryGetValue(picture, out var portrait)) return portrait.Texture;
        if (!_bad.Contains(picture) && !_pending.Contains(picture)) _pending.Add(picture);
        return null;
    }

    /// <summary>True when portraits were asked for: they show only in the next frame drawn.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>Renders the portraits asked for since the last call; outside a frame's drawing.</summary>
    public void RenderPending()
    {
        for (int i = 0; i < _pending.Count; i++) Render(_pending[i]);
        _pending.Clear();
    }

    private void Render(Picture picture)
    {
        var template = picture.PortraitOf!;
        _shapes.Clear();
        template.CollectBelow(_shapes);
        if (_shapes.Count == 0)
        {
            _log.Warning($"Picture \"{picture.Name}\": {template.Name} has no shapes to render");
            _bad.Add(picture);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in _shapes)
        {
            var size = shape.Kind switch
            {
                ShapeKind.Box => shape.Size,
                ShapeKind.Sphere => new Vector3(shape.Size.X),
                ShapeKind.Cylinder => new Vector3(shape.Size.X, shape.Size.Y, shape.Size.X),
                _ => new Vector3(shape.Size.X, MathF.Max(shape.Size.X, shape.Size.Y), shape.Size.X),
            };
            var matrix = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset) * shape.Object.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
                var w = Vector3.Transform(p, matrix);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.05f, (max - min).Length() * 0.5f);
        int width = Math.Clamp(picture.Width * 2, 32, 1024);
        int height = Math.Clamp(picture.Height * 2, 32, 1024);
        float aspect = (float)width / height;
        const float FieldOfView = 30f * MathF.PI / 180f;
        float narrowest = MathF.Min(FieldOfView, 2f * MathF.Atan(MathF.Tan(FieldOfView * 0.5f) * aspect));
        // The bounding sphere of a box is loose; a little closer fills the card without cutting the model.
        float distance = radius / MathF.Sin(narrowest * 0.5f) * 0.85f;
        // Models face +Z, so the eye stands in front of them on the +Z side.
        var eye = centre + Vector3.Normalize(new Vector3(0.45f, 0.35f, 1f)) * distance;
        var view = Fangfire.Platform.CameraProjection.LookAt(eye, centre).View;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView, aspect, MathF.Max(0.01f, distance - radius * 2f), distance + radius * 2f);

        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        _world.Begin3D(view, projection);
        foreach (var shape in _shapes)
        {
            // A silhouette goes in flat white, unlit: the picture's tint then gives it its one colour.
            if (shape.Enabled) _world.DrawShape(shape, shape.Object.WorldMatrix, picture.Silhouette ? Rgba.White : null);
        }
        _world.End3D();
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref target.Texture);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        _portraits[picture] = target;
    }

    public void Dispose()
    {
        foreach (var target in _portraits.Values) Raylib.UnloadRenderTexture(target);
        _portraits.Clear();
    }
}
