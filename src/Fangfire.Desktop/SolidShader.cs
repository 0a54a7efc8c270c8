using System.Numerics;
using System.Runtime.InteropServices;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// The instanced shader the solids are drawn with (Shaders/solid.vs and solid.fs, built into this
/// assembly): placement, size, light and haze per vertex, the sun's shadow per pixel. Built with patterns,
/// it draws the ground and the tiles with their own per-pixel patterns too; the plain build is for the
/// rest, whose pixels do not pay for them.
/// </summary>
internal sealed unsafe class SolidShader : IDisposable
{
    /// <summary>The texture unit the sun's depth map is bound to while solids are drawn.</summary>
    private const int ShadowSlot = 5;

    private readonly uint _program;
    private readonly int _viewProjection;
    private readonly int _sunDirection, _sunColor, _skyAmbient, _groundAmbient, _rimColor;
    private readonly int _eye, _hazeColor, _haze;
    private readonly int _sunViewProjection, _shadowMap, _shadowSize, _shadowBias;
    private bool _boundShadow;

    private SolidShader(uint program)
    {
        _program = program;
        _viewProjection = Uniform(program, "viewProjection");
        _sunDirection = Uniform(program, "sunDirection");
        _sunColor = Uniform(program, "sunColor");
        _skyAmbient = Uniform(program, "skyAmbient");
        _groundAmbient = Uniform(program, "groundAmbient");
        _rimColor = Uniform(program, "rimColor");
        _eye = Uniform(program, "eye");
        _hazeColor = Uniform(program, "hazeColor");
        _haze = Uniform(program, "haze");
        _sunViewProjection = Uniform(program, "sunViewProjection");
        _shadowMap = Uniform(program, "shadowMap");
        _shadowSize = Uniform(program, "shadowSize");
        _shadowBias = Uniform(program, "shadowBias");
    }

    /// <summary>Compiles the shader, with the ground's and tiles' patterns or without; null (with one error line) when the GL driver refuses it.</summary>
    public static SolidShader? Load(Log log, bool patterns)
    {
        uint program = Compile("solid.vs", "solid.fs", patterns ? "PATTERNS" : null);
        if (program == 0)
        {
            log.Error(patterns
                ? "Drawing: the ground's shader does not compile on this GL driver; the ground and the tiles stay undrawn"
                : "Drawing: the solid shader does not compile on this GL driver; the 3D view stays empty");
            return null;
        }
        return new SolidShader(program);
    }

    /// <summary>
    /// Makes the shader current with the frame's camera (its view and projection, and where the eye is), the
    /// air and light, and the sun's depth map when there is one (after raylib's own batch was drawn).
    /// </summary>
    public void Use(in Matrix4x4 viewProjection, Vector3 eye, in Atmosphere air, ShadowMap? shadows)
    {
        Rlgl.EnableShader(_program);
        // The engine's row-vector matrices, transposed into the native column layout.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        Vec3(_sunDirection, air.SunDirection);
        Vec3(_sunColor, air.SunColor);
        Vec3(_skyAmbient, air.SkyAmbient);
        Vec3(_groundAmbient, air.GroundAmbient);
        Vec3(_rimColor, air.RimColor);
        Vec3(_eye, eye);
        Vec3(_hazeColor, air.HazeColor);
        var haze = new Vector2(air.HazeStart, air.HazeDensity);
        Rlgl.SetUniform(_haze, &haze, (int)ShaderUniformDataType.Vec2, 1);
        int size = shadows is null ? 0 : ShadowMap.Size;
        Rlgl.SetUniform(_shadowSize, &size, (int)ShaderUniformDataType.Int, 1);
        _boundShadow = shadows is not null;
        if (shadows is not null)
        {
            Rlgl.SetUniformMatrix(_sunViewProjection, Matrix4x4.Transpose(shadows.ViewProjection));
            float bias = shadows.Bias;
            Rlgl.SetUniform(_shadowBias, &bias, (int)ShaderUniformDataType.Float, 1);
            int slot = ShadowSlot;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(shadows.DepthTexture);
            Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Ends drawing with the shader, and lets go of the depth map so raylib's own texture units are as it left them.</summary>
    public void Stop()
    {
        if (_boundShadow)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            _boundShadow = false;
        }
        Rlgl.DisableShader();
    }

    public void Dispose() => Rlgl.UnloadShaderProgram(_program);

    private static void Vec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>Compiles and links two of the built-in shader sources, with <paramref name="define"/> defined in both; 0 when the driver refuses them.</summary>
    public static uint Compile(string vertexName, string fragmentName, string? define = null)
    {
        var vs = Marshal.StringToCoTaskMemUTF8(Define(Source(vertexName), define));
        var fs = Marshal.StringToCoTaskMemUTF8(Define(Source(fragmentName), define));
        try
        {
            return Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    public static int Uniform(uint program, string name)
    {
        var text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return Rlgl.GetLocationUniform(program, (sbyte*)text);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    // Right after the version line, which must stay first.
    private static string Define(string source, string? define)
    {
        if (define is null) return source;
        int line = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return source[..line] + "#define " + define + "\n" + source[line..];
    }

    private static string Source(string name)
    {
        using var stream = typeof(SolidShader).Assembly.GetManifestResourceStream("Fangfire.Desktop.Shaders." + name)
            ?? throw new InvalidOperationException("the shader " + name + " is not built into the backend");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
