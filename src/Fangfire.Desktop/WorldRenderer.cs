using System.Numerics;
using System.Runtime.InteropServices;
using Fangfire.Platform;
using Raylib_cs;
using CameraProjection = Fangfire.Platform.CameraProjection;
using PlatformCamera = Fangfire.Platform.Camera;
using Shader = Fangfire.Platform.Shader;

namespace Fangfire.Desktop;

/// <summary>
/// The 3D view: every enabled shape through the scene camera's own matrices, under the sun with its cast
/// shadows (<see cref="ShadowMap"/>), the particle bursts and the scene's short effects (<see cref="EffectRenderer"/>),
/// all before the scene's sky (<see cref="Sky"/>). The same pass collects the world labels and panels that are drawn over it later.
/// The CPU only places each shape: its four unit meshes live on the GPU, opaque shapes go out as one
/// instanced draw per mesh, and shapes that are see-through follow, farthest first, so what lies behind
/// them shows; shapes wholly out of view are left out. Colours are read every frame, so a shape's colour,
/// alpha or tint may change at any time.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const int ParticleCount = 14;
    /// <summary>A solid thinner than this (world units) lies flat on the ground and casts no shadow worth the vertices.</summary>
    private const float Flat = 0.05f;
    /// <summary>Alpha below this is blended, and drawn after every opaque shape.</summary>
    private const float Opaque = 0.999f;

    // What the backend draws a shader it does not know with: the plain signal of a material that was never bound.
    private static readonly Rgba MissingShader = new(1f, 0f, 1f);


    private readonly Log _log;
    private readonly Vector3[] _burst = BurstDirections(ParticleCount);
    private readonly EffectRenderer _effects = new();
    // The game time the frame is drawn at: the poses' accents and the effects are timed on it.
    private double _now;
    private readonly List<ParticleEffect> _particles = new();
    private readonly Dictionary<AnimationStateMachine, Matrix4x4> _poses = new();
    private readonly List<Blended> _blended = new();
    private readonly List<SolidInstance> _run = new();
    private SolidBatch? _box;
    // The round solids, one mesh per kind and detail: [(kind - Sphere) * details + detail]. The sun's depth pass
    // draws each kind with its lowest detail: a soft shadow does not show the facets.
    private SolidBatch[] _round = [];
    // The ground and the tiles: boxes drawn with the patterned shader, after the rest so their pixels under a solid are never shaded.
    private SolidBatch? _patterned;
    private SolidShader? _shader, _patterns;
    private ShadowMap? _shadows;
    // Set by a scene's draw: the sun's shadows and the sky's haze. Portraits are lit without either.
    private bool _outdoors;
    private CameraProjection _camera;
    private Atmosphere _air = Atmosphere.Studio;
    private (int X, int Y, int Width, int Height) _glViewport;
    private bool _loaded;
    private ShaderLibrary? _shaders;
    private Matrix4x4 _view;
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    // The view's six planes (xyz inward normal, w offset), for leaving out what lies outside it.
    private readonly Vector4[] _planes = new Vector4[6];

    public WorldRenderer(Log log) => _log = log;

    /// <summary>World labels with text, found by the last <see cref="Draw"/>.</summary>
    public List<WorldLabel> Labels { get; } = new();

    /// <summary>World panels, found by the last <see cref="Draw"/>.</summary>
    public List<WorldPanel> Panels { get; } = new();

    /// <summary>The shaders the running game has; a shader outside it draws magenta.</summary>
    public void Use(ShaderLibrary shaders) => _shaders = shaders;

    /// <summary>Draws the scene's solids and bursts into the viewport (nothing without a camera) and collects its world labels and panels.</summary>
    public void Draw(Scene scene, PlatformCamera? camera, Viewport viewport, int screenHeight)
    {
        Labels.Clear();
        Panels.Clear();
        _particles.Clear();
        _poses.Clear();
        _now = scene.Host.Clock.GameTime;
        if (camera is not null)
        {
            // Drawn with the passing shake a strong hit gives the view; picking keeps to the camera's own place.
            var projection = camera.DrawnProjection;
            Rlgl.DrawRenderBatchActive();
            // The world's view: the frame's height, and a wide window's whole width (the projection is as wide).
            var view = viewport.WorldRect;
            _glViewport = ((int)view.X, screenHeight - (int)(view.Y + view.W), (int)view.Z, (int)view.W);
            Rlgl.Viewport(_glViewport.X, _glViewport.Y, _glViewport.Width, _glViewport.Height);
            Begin3D(projection.View, projection.Projection);
            _outdoors = true;
            _camera = projection;
            _air = Atmosphere.Outdoors(scene.Background, projection.Forward);
        }

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var components = obj.Components;
            if (components.Count == 0 || !obj.ActiveInHierarchy) continue;
            bool haveMatrix = false;
            Matrix4x4 world = default;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Shape shape when shape.Enabled && camera is not null:
                        if (!haveMatrix)
                        {
                            world = Posed(obj);
                            haveMatrix = true;
                        }
                        DrawShape(shape, world);
                        break;
                    case WorldLabel label when label.Enabled && label.Text.Length > 0:
                        Labels.Add(label);
                        break;
                    case WorldPanel panel when panel.Enabled:
                        Panels.Add(panel);
                        break;
                    case ParticleEffect effect when effect.Enabled && effect.IsPlaying:
                        _particles.Add(effect);
                        break;
                }
            }
        }

        if (camera is not null)
        {
            for (int i = 0; i < _particles.Count; i++) QueueBurst(_particles[i]);
            QueueEffects(scene.Effects);
            End3D();
            _outdoors = false;
            _air = Atmosphere.Studio;
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    /// <summary>
    /// The world matrix of a drawn object, moved by the pose of the animated model it belongs to (the
    /// nearest object above it with an animation state machine): the pose applies in the model's own space.
    /// The model's share is worked out once a frame, whatever the number of its parts.
    /// </summary>
    private Matrix4x4 Posed(SceneObject obj)
    {
        var world = obj.WorldMatrix;
        if (obj.FindAbove<AnimationStateMachine>() is not { Enabled: true } animation) return world;
        if (!_poses.TryGetValue(animation, out var posed))
        {
            posed = Matrix4x4.Identity;
            var pose = animation.Pose;
            var rootWorld = animation.Object.WorldMatrix;
            if (!pose.IsIdentity && Matrix4x4.Invert(rootWorld, out var toRoot)) posed = toRoot * pose * rootWorld;
            _poses[animation] = posed;
        }
        return posed.IsIdentity ? world : world * posed;
    }

    /// <summary>Starts 3D drawing with the engine's view and projection (row-vector matrices); shapes queued after it are drawn by <see cref="End3D"/>.</summary>
    public void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        // raylib's own matrices too, for anything it draws in 3D: transposed into its column layout.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        _view = view;
        _viewProjection = view * projection;
        _eye = Matrix4x4.Invert(view, out var toWorld) ? toWorld.Translation : Vector3.Zero;
        FindPlanes(_viewProjection, _planes);
    }

    /// <summary>The planes of a view (row-vector matrix: clip = point * m), pointing inward and of unit normal.</summary>
    private static void FindPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = w + z;
        planes[5] = w - z;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (length > 0f) planes[i] /= length;
        }
    }

    /// <summary>
    /// False when a ball around the solid lies wholly outside the view: the software renderer would shade
    /// every vertex of it for nothing (a battle much wider than the screen has most of its fighters out of view).
    /// </summary>
    private bool InView(in Matrix4x4 matrix, Vector3 scale, float stretch)
    {
        // A unit solid fits in a ball of radius 0.87 (the cube's corners); the object's own scale stretches it.
        float axes = MathF.Max(new Vector3(matrix.M11, matrix.M12, matrix.M13).Length(), MathF.Max(new Vector3(matrix.M21, matrix.M22, matrix.M23).Length(), new Vector3(matrix.M31, matrix.M32, matrix.M33).Length()));
        float radius = (0.87f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) + stretch) * axes;
        var centre = matrix.Translation;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws what was queued since <see cref="Begin3D"/>: in a scene's view first the casters into the sun's
    /// depth map, then the opaque solids, then the see-through farthest first; and ends 3D mode.
    /// </summary>
    public void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        if (EnsureLoaded() is { } shader)
        {
            var shadows = _outdoors ? _shadows : null;
            if (shadows is not null)
            {
                shadows.Fit(_camera, _air.SunDirection);
                shadows.Begin();
                _box!.DrawCasters(_box);
                for (int i = 0; i < _round.Length; i++) _round[i].DrawCasters(_round[i - i % Details + Details - 1]);
                shadows.End();
                Rlgl.Viewport(_glViewport.X, _glViewport.Y, _glViewport.Width, _glViewport.Height);
            }
            shader.Use(_viewProjection, _eye, _air, shadows);
            _box!.DrawQueued();
            foreach (var round in _round) round.DrawQueued();
            shader.Stop();
            if (_patterns is not null)
            {
                _patterns.Use(_viewProjection, _eye, _air, shadows);
                _patterned!.DrawQueued();
                _patterns.Stop();
            }
            shader.Use(_viewProjection, _eye, _air, shadows);
            DrawBlended();
            shader.Stop();
        }
        Raylib.EndMode3D();
    }

    /// <summary>Queues one shape placed by its object's world matrix (between <see cref="Begin3D"/> and <see cref="End3D"/>).</summary>
    public void DrawShape(Shape shape, in Matrix4x4 objectWorld, Rgba? flat = null)
    {
        if (EnsureLoaded() is null) return;
        var local = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset);
        var matrix = local * objectWorld;
        var size = shape.Size;
        var color = shape.EffectiveColor;
        if (shape.Material?.Picture is { } picture) color = ColorConvert.Multiply(color, picture.Tint);
        var shader = shape.EffectiveShader;
        bool lit = Lights(shader, ref color);
        // One colour, unlit, where the shape shows at all (an outline of the model).
        if (flat is { } one && color.A > 0f) (color, lit) = (one, false);
        float surface = LooksOff.Ground ? 0f : ReferenceEquals(shader, Shader.Ground) ? 1f : ReferenceEquals(shader, Shader.Tile) ? 2f : 0f;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                Queue(surface > 0f ? _patterned! : _box!, matrix, size, 0f, color, lit, surface);
                break;
            case ShapeKind.Sphere:
                Queue(Round(shape), matrix, new Vector3(size.X), 0f, color, lit, surface);
                break;
            case ShapeKind.Cylinder:
            case ShapeKind.Cone:
                Queue(Round(shape), matrix, new Vector3(size.X, size.Y, size.X), 0f, color, lit, surface);
                break;
            default:
                Queue(Round(shape), matrix, new Vector3(size.X), MathF.Max(0f, (size.Y - size.X) * 0.5f), color, lit, surface);
                break;
        }
    }

    /// <summary>
    /// How a shader draws: "Lit" with the scene's light, "Unlit" in its flat colour. A shader the running
    /// game does not have (one that only carries a name) draws lit in magenta until it is bound.
    /// </summary>
    private bool Lights(Shader shader, ref Rgba color)
    {
        if (_shaders is not null && !_shaders.Has(shader))
        {
            color = MissingShader.WithAlpha(color.A);
            return true;
        }
        return !ReferenceEquals(shader, Shader.Unlit);
    }

    private static readonly int Details = Enum.GetValues<ShapeDetail>().Length;

    private SolidBatch Round(Shape shape) =>
        _round[((int)shape.Kind - (int)ShapeKind.Sphere) * Details + Math.Clamp((int)shape.Detail, 0, Details - 1)];

    private void Queue(SolidBatch mesh, in Matrix4x4 matrix, Vector3 scale, float stretch, Rgba color, bool lit, float surface = 0f)
    {
        if (color.A <= 0f || !InView(matrix, scale, stretch)) return;
        var instance = new SolidInstance
        {
            Placement = matrix,
            Color = new Vector4(color.R, color.G, color.B, Math.Clamp(color.A, 0f, 1f)),
            Size = new Vector4(scale, stretch),
            Look = new Vector4(lit ? 1f : 0f, surface, 0f, 0f),
        };
        if (color.A >= Opaque)
        {
            mesh.Queued.Add(instance);
            // Lit solids standing up cast shadows; the ground, the tiles and what lies flat on them only take them.
            if (_outdoors && lit && surface == 0f && Thickness(matrix, scale, stretch) > Flat) mesh.Casters.Add(instance);
            return;
        }
        // The depth of the shape's centre along the view: the camera looks down its own -Z.
        float depth = Vector3.Transform(matrix.Translation, _view).Z;
        _blended.Add(new Blended(mesh, instance, depth));
    }

    /// <summary>The solid's thinnest extent in the world: the smallest of its scaled axes.</summary>
    private static float Thickness(in Matrix4x4 matrix, Vector3 scale, float stretch)
    {
        float x = new Vector3(matrix.M11, matrix.M12, matrix.M13).Length() * MathF.Abs(scale.X);
        float y = new Vector3(matrix.M21, matrix.M22, matrix.M23).Length() * (MathF.Abs(scale.Y) + 2f * stretch);
        float z = new Vector3(matrix.M31, matrix.M32, matrix.M33).Length() * MathF.Abs(scale.Z);
        return MathF.Min(x, MathF.Min(y, z));
    }

    /// <summary>The see-through shapes, farthest first; neighbours on one mesh go out as one draw.</summary>
    private void DrawBlended()
    {
        if (_blended.Count == 0) return;
        // An insertion sort, stable and without the delegate a list's own sort makes for its comparer.
        var blended = CollectionsMarshal.AsSpan(_blended);
        for (int i = 1; i < blended.Length; i++)
        {
            var item = blended[i];
            int j = i - 1;
            for (; j >= 0 && item.Depth < blended[j].Depth; j--) blended[j + 1] = blended[j];
            blended[j + 1] = item;
        }
        SolidBatch? mesh = null;
        for (int i = 0; i < _blended.Count; i++)
        {
            var b = _blended[i];
            if (!ReferenceEquals(b.Mesh, mesh))
            {
                mesh?.Draw(CollectionsMarshal.AsSpan(_run));
                _run.Clear();
                mesh = b.Mesh;
            }
            _run.Add(b.Instance);
        }
        mesh?.Draw(CollectionsMarshal.AsSpan(_run));
        _run.Clear();
        _blended.Clear();
    }

    private void QueueBurst(ParticleEffect effect)
    {
        float t = effect.Progress;
        var origin = effect.Object.Position;
        float reach = 1.4f * (1f - (1f - t) * (1f - t));
        float size = 0.22f * (1f - t) + 0.02f;
        var baseColor = effect.Material?.Color ?? effect.Color;
        var color = baseColor.WithAlpha(baseColor.A * (1f - t * t));
        bool lit = Lights(effect.Material?.Shader ?? Shader.Lit, ref color);
        for (int i = 0; i < _burst.Length; i++)
        {
            var at = origin + _burst[i] * reach - new Vector3(0, 0.8f * t * t, 0);
            Queue(_box!, Matrix4x4.CreateTranslation(at), new Vector3(size), 0f, color, lit);
        }
    }

    /// <summary>The scene's live sparks, flashes and puffs, each part an opaque solid.</summary>
    private void QueueEffects(EffectRing ring)
    {
        if (ring.Count == 0 || EnsureLoaded() is null) return;
        _effects.Collect(ring, _now);
        var parts = _effects.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // Small and short-lived: the sphere of fewest facets.
            Queue(part.Kind == ShapeKind.Sphere ? _round[Details - 1] : _box!, part.Placement, part.Scale, 0f, part.Color, part.Lit);
        }
    }

    /// <summary>The meshes and the shader, made on first use (the GL context exists by then); null when the shader failed.</summary>
    private SolidShader? EnsureLoaded()
    {
        if (_loaded) return _shader;
        _loaded = true;
        _shader = SolidShader.Load(_log, patterns: false);
        if (_shader is not null) _patterns = SolidShader.Load(_log, patterns: true);
        _patterned = new SolidBatch(UnitMesh.Box());
        _box = new SolidBatch(UnitMesh.Box());
        _round = UnitMesh.RoundKinds.SelectMany(kind => Enum.GetValues<ShapeDetail>().Select(detail => new SolidBatch(UnitMesh.Of(kind, detail)))).ToArray();
        if (_shader is not null && !LooksOff.Shadows) _shadows = ShadowMap.Load(_log);
        return _shader;
    }

    public void Dispose()
    {
        _shader?.Dispose();
        _patterns?.Dispose();
        _patterned?.Dispose();
        _shadows?.Dispose();
        _box?.Dispose();
        foreach (var round in _round) round.Dispose();
    }

    private static Vector3[] BurstDirections(int count)
    {
        // Evenly spread over the upper half, so a burst rises out of the board instead of into it.
        var directions = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            directions[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return directions;
    }

    /// <summary>A see-through shape waiting for its turn: farthest (most negative view depth) first, equal depths in queue order.</summary>
    private readonly record struct Blended(SolidBatch Mesh, SolidInstance Instance, float Depth);
}
