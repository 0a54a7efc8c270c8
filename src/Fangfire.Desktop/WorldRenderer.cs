using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;
using PlatformCamera = Fangfire.Platform.Camera;
using Shader = Fangfire.Platform.Shader;

namespace Fangfire.Desktop;

/// <summary>
/// The 3D view: every enabled shape through the scene camera's own matrices, lit from one direction, and
/// the particle bursts. The same pass collects the world labels and panels that are drawn over it later.
/// </summary>
internal sealed class WorldRenderer
{
    private const int SphereRings = 6;
    private const int SphereSlices = 10;
    private const int ParticleCount = 14;
    private const float Ambient = 0.6f;

    // What the backend draws a shader it does not know with: the plain signal of a material that was never bound.
    private static readonly Rgba MissingShader = new(1f, 0f, 1f);

    // Light from above, a little to the left and toward the viewer: the top and the front faces read well.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.45f));

    private readonly UnitMesh _box = UnitMesh.Box();
    private readonly UnitMesh _sphere = UnitMesh.Sphere(SphereRings, SphereSlices);
    private readonly UnitMesh _cylinder = UnitMesh.Cylinder(SphereSlices);
    private readonly UnitMesh _capsule = UnitMesh.Capsule(SphereRings, SphereSlices);
    private readonly Vector3[] _burst = BurstDirections(ParticleCount);
    private readonly List<ParticleEffect> _particles = new();
    private ShaderLibrary? _shaders;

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
        if (camera is not null)
        {
            var projection = camera.Projection;
            // The engine's row-vector matrices, transposed into the native column layout.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport((int)viewport.X, screenHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
            Begin3D(projection.View, projection.Projection);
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
            for (int i = 0; i < _particles.Count; i++) DrawBurst(_particles[i]);
            Raylib.EndMode3D();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    /// <summary>
    /// The world matrix of a drawn object, moved by the pose of the animated model it belongs to (the
    /// nearest object above it with an animation state machine): the pose applies in the model's own space.
    /// </summary>
    private static Matrix4x4 Posed(SceneObject obj)
    {
        var world = obj.WorldMatrix;
        if (obj.FindAbove<AnimationStateMachine>() is not { Enabled: true } animation) return world;
        var pose = Poses.Of(animation.CurrentState, (float)animation.StateTime);
        if (pose.IsIdentity) return world;
        var rootWorld = animation.Object.WorldMatrix;
        if (!Matrix4x4.Invert(rootWorld, out var toRoot)) return world;
        return world * toRoot * pose * rootWorld;
    }

    /// <summary>Starts 3D drawing with the engine's view and projection (row-vector matrices, transposed for the native side).</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws one shape placed by its object's world matrix (between <see cref="Begin3D"/> and the end of 3D mode).</summary>
    public void DrawShape(Shape shape, in Matrix4x4 objectWorld)
    {
        var local = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset);
        var matrix = local * objectWorld;
        var size = shape.Size;
        var color = shape.EffectiveColor;
        if (shape.Material?.Picture is { } picture) color = ColorConvert.Multiply(color, picture.Tint);
        bool lit = Lights(shape.EffectiveShader, ref color);
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                DrawMesh(_box, matrix, size, 0f, color, lit);
                break;
            case ShapeKind.Sphere:
                DrawMesh(_sphere, matrix, new Vector3(size.X), 0f, color, lit);
                break;
            case ShapeKind.Cylinder:
                DrawMesh(_cylinder, matrix, new Vector3(size.X, size.Y, size.X), 0f, color, lit);
                break;
            default:
                DrawMesh(_capsule, matrix, new Vector3(size.X), MathF.Max(0f, (size.Y - size.X) * 0.5f), color, lit);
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

    private static void DrawMesh(UnitMesh mesh, in Matrix4x4 matrix, Vector3 scale, float stretch, Rgba color, bool lit = true)
    {
        if (color.A <= 0f) return;
        var spread = mesh.Spread;
        var stretchAxis = mesh.Stretch;
        var normals = mesh.Normals;
        // Normals follow the inverse scale, so a flattened sphere still shades like a flattened sphere.
        var inverseScale = new Vector3(1f / MathF.Max(MathF.Abs(scale.X), 1e-4f), 1f / MathF.Max(MathF.Abs(scale.Y), 1e-4f), 1f / MathF.Max(MathF.Abs(scale.Z), 1e-4f));
        byte alpha = ColorConvert.Byte(color.A);
        Rlgl.CheckRenderBatchLimit(mesh.VertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < spread.Length; i++)
        {
            var position = Vector3.Transform(spread[i] * scale + stretchAxis[i] * stretch, matrix);
            var normal = Vector3.TransformNormal(normals[i] * inverseScale, matrix);
            float length = normal.Length();
            float light = length > 0f ? MathF.Max(0f, Vector3.Dot(normal, LightDirection) / length) : 0f;
            float brightness = lit ? Ambient + (1f - Ambient) * light : 1f;
            Rlgl.Color4ub(ColorConvert.Byte(color.R * brightness), ColorConvert.Byte(color.G * brightness), ColorConvert.Byte(color.B * brightness), alpha);
            Rlgl.Vertex3f(position.X, position.Y, position.Z);
        }
        Rlgl.End();
    }

    private void DrawBurst(ParticleEffect effect)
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
            DrawMesh(_box, Matrix4x4.CreateTranslation(at), new Vector3(size), 0f, color, lit);
        }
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
}
