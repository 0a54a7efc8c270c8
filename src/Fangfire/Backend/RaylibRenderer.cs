/*
 * Presents a scene in the window in one pass per Draw call: portraits queued earlier are rendered
 * first, then the 3D shapes and particle bursts, then the 2D overlay in reference units. One walk
 * over the scene's objects draws the shapes at once and gathers labels, panels and effects into
 * lists that the later steps read. Image drawing fills two caches, one of uploaded textures and
 * one of rendered portraits, which live until Dispose. A screenshot asked for with
 * CaptureNextFrame is taken by the next Draw, after which CaptureError tells how it went. All of
 * it needs an open native window, and Dispose has to run before that window closes.
 */
using System.Numerics;
using Fangfire.Automation;
using Fangfire.Platform;
using Raylib_cs;
using PlatformCamera = Fangfire.Platform.Camera;
using RlImage = Raylib_cs.Image;
using UiImage = Fangfire.Platform.Image;
using Shader = Fangfire.Platform.Shader;

namespace Fangfire.Backend;

/// <summary>
/// Draws the open scene into the window: the solids through the scene camera's own matrices inside the
/// letterboxed reference frame, then world panels, the interface layers and world labels on top.
/// Textures, portraits and lists are cached or reused, so a frame allocates nothing.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IScreenCapture, IDisposable
{
    private const int SphereRings = 6;
    private const int SphereSlices = 10;
    private const int ParticleCount = 14;
    /// <summary>
    /// Share of a lit colour that a face keeps when it is turned away from the light. The remaining
    /// 0.4 scales with the angle, so brightness runs from 0.6 to 1.
    /// </summary>
    private const float Ambient = 0.6f;

    // What the backend draws a shader it does not know with: the plain signal of a material that was never bound.
    private static readonly Rgba MissingShader = new(1f, 0f, 1f);

    // Light from above, a little to the left and toward the viewer: the top and the front faces read well.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.45f));

    /// <summary>
    /// Unloaded by Dispose unless it is the library's default font, so the caller hands over
    /// ownership.
    /// </summary>
    private readonly Font _font;
    private readonly Log _log;
    private readonly UnitMesh _box = UnitMesh.Box();
    private readonly UnitMesh _sphere = UnitMesh.Sphere(SphereRings, SphereSlices);
    private readonly UnitMesh _cylinder = UnitMesh.Cylinder(SphereSlices);
    private readonly UnitMesh _capsule = UnitMesh.Capsule(SphereRings, SphereSlices);
    private readonly Vector3[] _burst = BurstDirections(ParticleCount);
    /// <summary>
    /// Filled on first draw and not refreshed: pixels changed in a picture after that do not reach
    /// the screen.
    /// </summary>
    private readonly Dictionary<Picture, Texture2D> _textures = new();
    private readonly Dictionary<Picture, RenderTexture2D> _portraits = new();
    /// <summary>
    /// Pictures that could not be turned into a texture or portrait. Being listed here stops a new
    /// attempt, and a new warning, on every frame.
    /// </summary>
    private readonly HashSet<Picture> _badPictures = new();
    /// <summary>
    /// Queued by DrawImage during one frame and emptied at the start of the next Draw.
    /// </summary>
    private readonly List<Picture> _pendingPortraits = new();
    /// <summary>
    /// This list and the next two are refilled by CollectAndDrawWorld on each drawn frame; the
    /// overlay steps then read them.
    /// </summary>
    private readonly List<WorldLabel> _worldLabels = new();
    private readonly List<WorldPanel> _worldPanels = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<Shape> _portraitShapes = new();
    /// <summary>
    /// Set while a screenshot is wanted; null otherwise.
    /// </summary>
    private string? _capturePath;
    private ShaderLibrary? _shaders;

    public RaylibRenderer(Font font, Log log)
    {
        _font = font;
        _log = log;
    }

    /// <summary>True once a frame has been presented, for the start-up log line.</summary>
    public bool DrewFrame { get; private set; }

    /// <summary>
    /// Null when no capture was asked for or the last one succeeded, otherwise the reason it
    /// failed. Read it after the Draw that follows CaptureNextFrame.
    /// </summary>
    public string? CaptureError { get; private set; }

    /// <summary>
    /// Only stores the request; the file is written inside the next Draw.
    /// </summary>
    public void CaptureNextFrame(string path)
    {
        _capturePath = path;
        // Starts out as a failure, so that a Draw that does not reach the capture cannot be taken
        // for a success. Capture replaces it with null or the real reason.
        CaptureError = "no frame was drawn";
    }

    public void Draw(GameHost host)
    {
        // Must be set before the portraits are rendered, because their shapes go through the same
        // shader lookup in Lights.
        _shaders = host.Shaders;
        // Runs before BeginDrawing because rendering to a texture switches the target, viewport
        // and matrices, which would disturb a frame already under way.
        RenderPendingPortraits();
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        var viewport = Viewport.Fit(screenWidth, screenHeight);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var scene = host.Scene;
        if (scene is not null && !viewport.IsEmpty)
        {
            // Only this rectangle gets the scene's background; the black clear shows around it as
            // the letterbox bars.
            var frame = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            Raylib.DrawRectangleRec(frame, ColorConvert.ToColor(scene.Background));
            var camera = scene.MainCamera;
            CollectAndDrawWorld(scene, camera, viewport, screenHeight);

            // The scissor works in window pixels and keeps overlay parts that stick out of the
            // frame off the bars. Its size is rounded up so a fractional last pixel is not cut
            // away.
            Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
            // From here on coordinates are reference units: a point lands at the viewport corner
            // plus itself times the scale. With the corner at x 100 and a scale of 0.5, reference
            // x 200 lands on window x 200.
            Raylib.BeginMode2D(new Camera2D(new Vector2(viewport.X, viewport.Y), Vector2.Zero, 0f, viewport.Scale));
            // Bars and popups belong to the world: the interface (panels, result screens, adverts) covers them.
            if (camera is not null)
            {
                DrawWorldPanels(camera);
                DrawWorldLabels(camera);
            }
            var layers = host.Ui.SortedLayers(scene);
            for (int i = 0; i < layers.Count; i++)
            {
                // Each layer root draws its whole subtree, so later layers in the sorted list
                // cover earlier ones.
                if (layers[i].Enabled) DrawInterfaceTree(layers[i].Object, Vector2.Zero);
            }
            Raylib.EndMode2D();
            Raylib.EndScissorMode();
        }
        if (_capturePath is { } path)
        {
            // Cleared before the attempt, so one request gives one try whether it succeeds or
            // fails.
            _capturePath = null;
            // Has to come before EndDrawing, which swaps the buffers: the screen is read back
            // while it still holds this frame.
            Capture(path);
        }
        Raylib.EndDrawing();
        DrewFrame = true;
    }

    /// <summary>
    /// Encodes the screen in memory and writes the file with our own I/O, so that every failure (a full
    /// disk, a folder in the way) comes back with its reason instead of a silent success.
    /// </summary>
    private unsafe void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        byte* encoded = null;
        try
        {
            int size = 0;
            // The native side expects a zero-terminated string, hence the explicit \0. The
            // returned buffer is native memory, released by MemFree in the finally block.
            fixed (byte* type = ".png\0"u8) encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (encoded is null || size <= 0)
            {
                CaptureError = "the picture could not be encoded";
                return;
            }
            // Checked up front because opening a folder as a file would fail with a message about
            // access rather than the actual cause.
            if (Directory.Exists(path))
            {
                CaptureError = "it is a folder";
                return;
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(new ReadOnlySpan<byte>(encoded, size));
                file.Flush(flushToDisk: false);
            }
            // Reached once the stream has been closed, so an error while closing also ends up in
            // the catch block and is reported.
            CaptureError = null;
            _log.Info($"Screenshot: {path} ({image.Width}x{image.Height})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The listed file and path errors become a message for the caller; other exception
            // types pass through, after the finally block has released the native memory.
            CaptureError = ex.Message;
        }
        finally
        {
            if (encoded is not null) Raylib.MemFree(encoded);
            Raylib.UnloadImage(image);
        }
    }

    // ---- the 3D view ----

    private void CollectAndDrawWorld(Scene scene, PlatformCamera? camera, Viewport viewport, int screenHeight)
    {
        // The lists are cleared even without a camera, so entries of the previous frame cannot
        // linger.
        _worldLabels.Clear();
        _worldPanels.Clear();
        _particles.Clear();
        if (camera is not null)
        {
            var projection = camera.Projection;
            // The engine's row-vector matrices, transposed into the native column layout.
            Rlgl.DrawRenderBatchActive();
            // The native viewport counts y from the bottom of the window, the letterbox from the
            // top. In a window 1000 high, a frame at y 50 with height 800 starts at 1000 - 850 =
            // 150. The flush before it makes the already queued background draw under the old
            // viewport.
            Rlgl.Viewport((int)viewport.X, screenHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
            Begin3D(projection.View, projection.Projection);
        }

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var components = obj.Components;
            if (components.Count == 0 || !obj.ActiveInHierarchy) continue;
            // The posed matrix is computed at the first shape and shared by the object's other
            // shapes; objects without a drawn shape skip that work.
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
                        _worldLabels.Add(label);
                        break;
                    case WorldPanel panel when panel.Enabled:
                        _worldPanels.Add(panel);
                        break;
                    case ParticleEffect effect when effect.Enabled && effect.IsPlaying:
                        _particles.Add(effect);
                        break;
                }
            }
        }

        if (camera is not null)
        {
            // Bursts come after the solids, so their fading colours blend over shapes that are
            // already drawn, while the depth test still hides the parts behind them.
            for (int i = 0; i < _particles.Count; i++) DrawBurst(_particles[i]);
            // Undoes Begin3D: it flushes the batch, pops the projection matrix and turns the depth
            // test off, so the overlay draws flat. The full-window viewport is then restored for
            // the 2D steps.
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
        // A model whose matrix cannot be inverted, such as one scaled to zero on an axis, is drawn
        // without its pose.
        if (!Matrix4x4.Invert(rootWorld, out var toRoot)) return world;
        // Row vectors, so this reads left to right: to the world, into the model's space, posed,
        // and back out. With the model at x 5 and a part at x 6, the part is at 1 in model space;
        // a pose that doubles x gives 2, and the result is x 7.
        return world * toRoot * pose * rootWorld;
    }

    /// <summary>
    /// Stands in for the library's BeginMode3D so that ready-made matrices can be used. It pushes
    /// the projection matrix and must be paired with EndMode3D, which pops it. The flush keeps
    /// earlier vertices under the matrices they were queued for.
    /// </summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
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

    private void DrawShape(Shape shape, in Matrix4x4 objectWorld)
    {
        // Rotation comes before translation, so a shape turns about its own centre and the offset
        // is not rotated by it. The size is applied still earlier, in DrawMesh.
        var local = Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset);
        var matrix = local * objectWorld;
        var size = shape.Size;
        var color = shape.EffectiveColor;
        // A picture on a material contributes its tint; its pixels are not mapped onto the shape.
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
                // The capsule's end shift is half of what the height exceeds the width by: width 1
                // and height 3 give 1. A height below the width gives 0, leaving the capsule
                // unstretched. RenderPortrait measures bounds by the same size rules, so change
                // both together.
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
            // The alpha is kept, so a fading object still fades while it shows magenta.
            color = MissingShader.WithAlpha(color.A);
            return true;
        }
        // Compared by identity: a known shader other than the Unlit instance itself is drawn lit.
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
        // Flushes the batch if this mesh would not fit in it; done before Begin so the triangles
        // are not split halfway.
        Rlgl.CheckRenderBatchLimit(mesh.VertexCount);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < spread.Length; i++)
        {
            // Scaling comes first and the stretch is added afterwards, so a capsule grows longer
            // without its round ends being distorted.
            var position = Vector3.Transform(spread[i] * scale + stretchAxis[i] * stretch, matrix);
            var normal = Vector3.TransformNormal(normals[i] * inverseScale, matrix);
            float length = normal.Length();
            // Dividing by the length normalises the normal; a zero-length one gets no direct light
            // instead of a division by zero. Faces turned away are clamped to 0 and keep the
            // ambient share.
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
        // The burst shoots out fast and slows down, while size and opacity shrink. At progress 0.5
        // the reach is 1.4 * 0.75 = 1.05, the size 0.13, the alpha factor 0.75 and the drop below
        // 0.2; at 1 the alpha is 0 and DrawMesh skips the cubes.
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
        // The golden angle, about 137.5 degrees. Turning by it at each step keeps neighbouring
        // directions from lining up.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // Equal steps in height cover equal areas of a sphere. For 14 directions y runs from
            // about 0.96 down to 0.04, so none points downward; r then makes each vector unit
            // length.
            float y = 1f - (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            directions[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return directions;
    }

    // ---- the interface ----

    private void DrawInterfaceTree(SceneObject obj, Vector2 shift)
    {
        // An inactive object hides its whole subtree, whereas a disabled element below only skips
        // its own drawing and its children still appear.
        if (!obj.Active || !obj.IsAlive) return;
        if (obj.Get<UiElement>() is { Enabled: true } element)
        {
            var r = element.Rect;
            var rect = new Rectangle(r.X + shift.X, r.Y + shift.Y, r.Z, r.W);
            var image = obj.Get<UiImage>();
            // Image, toggle, label, then children: this order puts text over its background and
            // children over their parent.
            if (image is { Enabled: true }) DrawImage(image, rect);
            if (obj.Get<Toggle>() is { Enabled: true } toggle) DrawToggle(toggle, image, rect);
            if (obj.Get<Label>() is { Enabled: true } label && label.Text.Length > 0) DrawLabel(label, rect);
        }
        // The same shift is passed down unchanged, so a world panel moves as one piece.
        for (int i = 0; i < obj.ChildCount; i++) DrawInterfaceTree(obj.GetChild(i), shift);
    }

    private void DrawImage(UiImage image, Rectangle rect)
    {
        var picture = image.Picture;
        var color = picture is null ? image.Color : ColorConvert.Multiply(image.Color, picture.Tint);
        if (color.A <= 0f || image.Fill <= 0f) return;
        var tint = ColorConvert.ToColor(color);
        // The destination and the source are cut by the same fractions, so a partial fill reveals
        // part of the picture instead of squeezing all of it.
        var dst = Cut(rect, image.Fill, image.FillDirection, out var kept);

        // When the pixels are unusable TextureFor gives null, and a picture without a portrait
        // template falls through to the flat panel below.
        if (picture?.Pixels is not null && TextureFor(picture) is { } texture)
        {
            var src = CutSource(texture.Width, texture.Height, kept, flipped: false);
            Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
            return;
        }
        if (picture?.PortraitOf is not null)
        {
            if (_portraits.TryGetValue(picture, out var portrait))
            {
                var src = CutSource(portrait.Texture.Width, portrait.Texture.Height, kept, flipped: true);
                Raylib.DrawTexturePro(portrait.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            else if (!_badPictures.Contains(picture) && !_pendingPortraits.Contains(picture))
            {
                // Rendering here would break the 2D mode in progress, so the portrait is queued.
                // Nothing is drawn in its place this frame; the next Draw renders it and can show
                // it.
                _pendingPortraits.Add(picture);
            }
            return;
        }
        DrawPanel(dst, picture?.CornerRadius ?? 0f, tint);
    }

    private static void DrawPanel(Rectangle rect, float cornerRadius, Color tint)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (cornerRadius > 0f && shorter > 0f)
        {
            // The library takes roundness as a fraction of half the shorter side. A radius of 10
            // on a 100 by 40 panel gives 20 / 40 = 0.5; at 1 the short ends are full half circles.
            Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * cornerRadius / shorter), 8, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, tint);
        }
    }

    /// <summary>The part of <paramref name="rect"/> a partial fill shows; <paramref name="kept"/> is the same cut as fractions 0..1.</summary>
    private static Rectangle Cut(Rectangle rect, float fill, FillDirection direction, out Rectangle kept)
    {
        // A fill above 1 counts as full. DrawImage has already returned for 0 and below, so the
        // cut has a positive share.
        if (fill >= 1f)
        {
            kept = new Rectangle(0, 0, 1, 1);
            return rect;
        }
        kept = direction switch
        {
            FillDirection.LeftToRight => new Rectangle(0, 0, fill, 1),
            FillDirection.RightToLeft => new Rectangle(1 - fill, 0, fill, 1),
            FillDirection.BottomToTop => new Rectangle(0, 1 - fill, 1, fill),
            _ => new Rectangle(0, 0, 1, fill),
        };
        // For example, a fill of 0.25 from right to left keeps x 0.75 to 1; a rectangle at x 10
        // with width 200 becomes x 160 with width 50.
        return new Rectangle(rect.X + kept.X * rect.Width, rect.Y + kept.Y * rect.Height, kept.Width * rect.Width, kept.Height * rect.Height);
    }

    private static Rectangle CutSource(int width, int height, Rectangle kept, bool flipped)
    {
        if (!flipped) return new Rectangle(kept.X * width, kept.Y * height, kept.Width * width, kept.Height * height);
        // Render textures are stored bottom row first: a negative height reads them upright.
        return new Rectangle(kept.X * width, (1 - kept.Y - kept.Height) * height, kept.Width * width, -kept.Height * height);
    }

    private void DrawToggle(Toggle toggle, UiImage? image, Rectangle rect)
    {
        if (image is not null)
        {
            // A toggle with its own picture stays recognisable: off dims it, and a switch-shaped one gets its knob.
            if (!toggle.IsOn) DrawPanel(rect, image.Picture?.CornerRadius ?? 0f, new Color(0, 0, 0, 115));
            if (rect.Width >= rect.Height * 1.5f)
            {
                float knob = rect.Height * 0.4f;
                float kx = toggle.IsOn ? rect.X + rect.Width - rect.Height * 0.5f : rect.X + rect.Height * 0.5f;
                Raylib.DrawCircleV(new Vector2(kx, rect.Y + rect.Height * 0.5f), knob, toggle.IsOn ? Color.White : new Color(215, 215, 215, 255));
            }
            return;
        }
        // Without an image the toggle is drawn as a switch twice as wide as high, fitted and
        // centred in the rectangle: 100 by 30 gives a 60 by 30 track, 20 in from the left.
        float width = MathF.Min(rect.Width, rect.Height * 2f);
        float height = width * 0.5f;
        var track = new Rectangle(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
        Raylib.DrawRectangleRounded(track, 1f, 12, toggle.IsOn ? new Color(76, 199, 97, 255) : new Color(140, 145, 153, 255));
        float radius = height * 0.42f;
        float x = toggle.IsOn ? track.X + track.Width - height * 0.5f : track.X + height * 0.5f;
        Raylib.DrawCircleV(new Vector2(x, track.Y + height * 0.5f), radius, Color.White);
    }

    private void DrawLabel(Label label, Rectangle rect)
    {
        float size = label.FontSize;
        // The text is neither wrapped nor clipped to its rectangle; text larger than it runs over
        // the edges according to the alignment.
        var measured = Raylib.MeasureTextEx(_font, label.Text, size, 0f);
        float x = label.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) * 0.5f,
        };
        float y = rect.Y + (rect.Height - measured.Y) * 0.5f;
        Raylib.DrawTextEx(_font, label.Text, new Vector2(x, y), size, 0f, ColorConvert.ToColor(label.Color));
    }

    private void DrawWorldPanels(PlatformCamera camera)
    {
        float near = camera.Near;
        for (int i = 0; i < _worldPanels.Count; i++)
        {
            var panel = _worldPanels[i];
            var point = camera.WorldToScreen(panel.Object.Position);
            // A point at or before the near plane would project to a misleading place, so the
            // panel is left out.
            if (point.Z <= near) continue;
            // The panel's own rectangle, or the frame when it has none, is moved onto its projected point.
            var own = panel.Object.Get<UiElement>()?.Center ?? new Vector2(Viewport.ReferenceWidth * 0.5f, Viewport.ReferenceHeight * 0.5f);
            // A panel centred at (500, 900) whose object projects to (200, 300) is shifted by
            // (-300, -600), plus its ScreenOffset.
            DrawInterfaceTree(panel.Object, new Vector2(point.X, point.Y) + panel.ScreenOffset - own);
        }
    }

    private void DrawWorldLabels(PlatformCamera camera)
    {
        float near = camera.Near;
        for (int i = 0; i < _worldLabels.Count; i++)
        {
            var label = _worldLabels[i];
            var point = camera.WorldToScreen(label.Object.Position);
            if (point.Z <= near) continue;
            var measured = Raylib.MeasureTextEx(_font, label.Text, label.FontSize, 0f);
            var at = new Vector2(point.X - measured.X * 0.5f, point.Y - measured.Y * 0.5f);
            // The outline's alpha follows the text, so both fade together: a label at alpha 0.5
            // gets 80 instead of 160.
            var outline = new Color(0, 0, 0, (int)(160 * Math.Clamp(label.Color.A, 0f, 1f)));
            // Grows with the text but stays at 1.5 or more, the value reached at font size 25.
            float o = MathF.Max(1.5f, label.FontSize * 0.06f);
            // Two dark copies, offset to the lower right and lower left, go down first so that the
            // text lies on top.
            Raylib.DrawTextEx(_font, label.Text, at + new Vector2(o, o), label.FontSize, 0f, outline);
            Raylib.DrawTextEx(_font, label.Text, at + new Vector2(-o, o), label.FontSize, 0f, outline);
            Raylib.DrawTextEx(_font, label.Text, at, label.FontSize, 0f, ColorConvert.ToColor(label.Color));
        }
    }

    // ---- pictures ----

    private Texture2D? TextureFor(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var texture)) return texture;
        if (_badPictures.Contains(picture)) return null;
        // Callers must have checked that Pixels is not null.
        var pixels = picture.Pixels!;
        // The native upload reads width times height times 4 bytes from the pointer without
        // knowing the array's length, so a mismatch has to be caught here.
        if (picture.Width <= 0 || picture.Height <= 0 || pixels.Length != picture.Width * picture.Height * 4)
        {
            _log.Warning($"Picture \"{picture.Name}\": {pixels.Length} bytes do not make {picture.Width}x{picture.Height} RGBA pixels; drawn flat");
            _badPictures.Add(picture);
            return null;
        }
        unsafe
        {
            fixed (byte* data = pixels)
            {
                var image = new RlImage
                {
                    Data = data,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // The array is pinned for the duration of the upload. The image only borrows that
                // memory, so it must not be passed to UnloadImage.
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[picture] = texture;
        return texture;
    }

    private void RenderPendingPortraits()
    {
        for (int i = 0; i < _pendingPortraits.Count; i++) RenderPortrait(_pendingPortraits[i]);
        _pendingPortraits.Clear();
    }

    /// <summary>Renders a template's own shapes into a texture once: a three-quarter view from the front, framed to its bounds.</summary>
    private void RenderPortrait(Picture picture)
    {
        var template = picture.PortraitOf!;
        _portraitShapes.Clear();
        template.CollectBelow(_portraitShapes);
        // Without shapes there are no bounds to frame, so the template is marked as bad instead of
        // being queued again.
        if (_portraitShapes.Count == 0)
        {
            _log.Warning($"Picture \"{picture.Name}\": {template.Name} has no shapes to render");
            _badPictures.Add(picture);
            return;
        }
        // Starting from the opposite extremes makes the first corner set both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in _portraitShapes)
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
                // Each bit of the number picks a side on one axis: corner 5, binary 101, is +x,
                // -y, +z.
                var p = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f) * size;
                var w = Vector3.Transform(p, matrix);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        var centre = (min + max) * 0.5f;
        // Half the diagonal of the bounds, with a floor that keeps the camera distance above zero
        // for a tiny model.
        float radius = MathF.Max(0.05f, (max - min).Length() * 0.5f);
        // Rendered at twice the picture's size within limits: 100 becomes 200, 0 becomes 32 and
        // 600 becomes 1024. The aspect below uses the clamped values, so the view matches the
        // texture.
        int width = Math.Clamp(picture.Width * 2, 32, 1024);
        int height = Math.Clamp(picture.Height * 2, 32, 1024);
        float aspect = (float)width / height;
        const float fov = 30f * MathF.PI / 180f;
        // On a tall picture the horizontal angle is the tighter one: an aspect of 0.5 leaves about
        // 15.3 degrees of the 30. At an aspect of 1 or more the vertical 30 applies.
        float narrowest = MathF.Min(fov, 2f * MathF.Atan(MathF.Tan(fov * 0.5f) * aspect));
        // The bounding sphere of a box is loose; a little closer fills the card without cutting the model.
        float distance = radius / MathF.Sin(narrowest * 0.5f) * 0.85f;
        var eye = centre + Vector3.Normalize(new Vector3(0.45f, 0.35f, 1f)) * distance;
        var view = Fangfire.Platform.CameraProjection.LookAt(eye, centre).View;
        // The depth range reaches twice the radius to either side of the centre. A radius of 1 on
        // a square picture puts the eye about 3.28 away, with planes near 1.28 and 5.28.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, MathF.Max(0.01f, distance - radius * 2f), distance + radius * 2f);

        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        // A transparent background lets whatever lies behind the image show around the model.
        Raylib.ClearBackground(Color.Blank);
        Begin3D(view, projection);
        foreach (var shape in _portraitShapes)
        {
            // Uses the plain world matrix rather than Posed, so a portrait shows the template
            // without an animation pose.
            if (shape.Enabled) DrawShape(shape, shape.Object.WorldMatrix);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Mipmaps are built from the finished picture, so this has to follow EndTextureMode; the
        // trilinear filter then uses them to draw the portrait smoothly at smaller sizes.
        Raylib.GenTextureMipmaps(ref target.Texture);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        _portraits[picture] = target;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        foreach (var target in _portraits.Values) Raylib.UnloadRenderTexture(target);
        _textures.Clear();
        _portraits.Clear();
        // The default font belongs to the library, which releases it with the window, so only a
        // separately loaded one is unloaded here.
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
    }
}
