using System.Numerics;
using Fangfire.Platform;
using Raylib_cs;
using CameraProjection = Fangfire.Platform.CameraProjection;

namespace Fangfire.Desktop;

/// <summary>
/// The sun's depth map: a depth-only render texture drawn from an orthographic camera along the sun,
/// fitted each frame to the ground the view camera sees (and what stands on it), with its near and far
/// planes tight round that, so the depth keeps its precision and the texels land where the eye looks.
/// Shaders/shadow.vs draws the casters into it; solid.fs reads it back.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along each side of the map.</summary>
    public const int Size = 1024;

    /// <summary>How far from the eye the ground still gets shadows (beyond, the haze covers their lack).</summary>
    private const float Reach = 55f;

    /// <summary>The tallest caster the map must hold whole: trees and the top tier's heads.</summary>
    private const float CasterHeight = 5f;

    /// <summary>A surface is compared this far (world units) in front of itself, against its own depth.</summary>
    private const float DepthBias = 0.04f;

    private readonly uint _framebuffer;
    private readonly uint _depth;
    private readonly uint _program;
    private readonly int _viewProjection;
    private readonly Vector3[] _corners = new Vector3[8];

    private ShadowMap(uint framebuffer, uint depth, uint program)
    {
        _framebuffer = framebuffer;
        _depth = depth;
        _program = program;
        _viewProjection = SolidShader.Uniform(program, "viewProjection");
    }

    /// <summary>The sun's view and projection of the last <see cref="Fit"/> (row-vector, as the engine keeps them).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The bias of the last fit in the map's own depth units: <see cref="DepthBias"/> world units.</summary>
    public float Bias { get; private set; }

    public uint DepthTexture => _depth;

    /// <summary>Makes the map; null (with one warning line) where the GL driver cannot, and the view then draws without shadows.</summary>
    public static ShadowMap? Load(Log log)
    {
        uint program = SolidShader.Compile("shadow.vs", "shadow.fs");
        if (program == 0)
        {
            log.Warning("Drawing: the shadow shader does not compile on this GL driver; no shadows");
            return null;
        }
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Rlgl.UnloadShaderProgram(program);
            log.Warning("Drawing: no framebuffer for the sun's depth map; no shadows");
            return null;
        }
        Rlgl.EnableFramebuffer(framebuffer);
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadShaderProgram(program);
            log.Warning("Drawing: the sun's depth map is not a complete framebuffer on this GL driver; no shadows");
            return null;
        }
        return new ShadowMap(framebuffer, depth, program);
    }

    /// <summary>
    /// Points the sun's camera along <paramref name="sun"/> (toward the sun) over the ground that
    /// <paramref name="view"/> sees within <see cref="Reach"/>, from the ground up to <see cref="CasterHeight"/>.
    /// </summary>
    public void Fit(in CameraProjection view, Vector3 sun)
    {
        // Where the frame's four corners look at the ground; a corner above the horizon reaches out as far as the reach.
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var ray = view.ScreenPointToRay(new Vector2((corner & 1) * Viewport.ReferenceWidth, (corner >> 1) * Viewport.ReferenceHeight));
            float along = ray.Direction.Y < -1e-4f ? MathF.Min(-ray.Origin.Y / ray.Direction.Y, Reach) : Reach;
            var ground = ray.Origin + ray.Direction * along;
            ground.Y = 0f;
            _corners[n++] = ground;
            _corners[n++] = ground + new Vector3(0, CasterHeight, 0);
        }
        var centre = Vector3.Zero;
        for (int i = 0; i < _corners.Length; i++) centre += _corners[i];
        centre /= _corners.Length;
        var lightView = Matrix4x4.CreateLookAt(centre + sun * 100f, centre, Vector3.UnitZ);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _corners.Length; i++)
        {
            var p = Vector3.Transform(_corners[i], lightView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Whole-texel steps, so the shadows' edges hold still while the camera moves.
        float texel = MathF.Max(max.X - min.X, max.Y - min.Y) / Size;
        texel = MathF.Max(texel, 1e-4f);
        min.X = MathF.Floor(min.X / texel) * texel;
        min.Y = MathF.Floor(min.Y / texel) * texel;
        max.X = min.X + texel * Size;
        max.Y = min.Y + texel * Size;
        // The camera looks down its own -Z: the nearest point has the largest z.
        float near = -max.Z - 1f, far = -min.Z + 1f;
        var projection = Matrix4x4.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, near, far);
        ViewProjection = lightView * projection;
        // The projection maps depth onto 0..1 of the clip range, which GL keeps as 0.5..1 of the depth buffer.
        Bias = DepthBias * 0.5f / (far - near);
    }

    /// <summary>Starts the depth pass: the map bound and cleared, the depth shader current. Draw the casters, then <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(_program);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(ViewProjection));
    }

    /// <summary>Ends the depth pass; the window's framebuffer is bound again (its viewport is the caller's to set).</summary>
    public void End()
    {
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadShaderProgram(_program);
    }
}
