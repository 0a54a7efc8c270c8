using System.Numerics;
using System.Runtime.InteropServices;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// The instanced shader every solid is drawn with (Shaders/solid.vs and solid.fs, built into this
/// assembly): placement, size, light and colour are all worked out on the GPU.
/// </summary>
internal sealed unsafe class SolidShader : IDisposable
{
    private readonly uint _program;
    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _ambient;

    private SolidShader(uint program)
    {
        _program = program;
        _viewProjection = Uniform("viewProjection");
        _lightDirection = Uniform("lightDirection");
        _ambient = Uniform("ambient");
    }

    /// <summary>Compiles the shader; null (with one error line) when the GL driver refuses it.</summary>
    public static SolidShader? Load(Log log)
    {
        var vertex = Source("solid.vs");
        var fragment = Source("solid.fs");
        var vs = Marshal.StringToCoTaskMemUTF8(vertex);
        var fs = Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            uint program = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
            if (program == 0)
            {
                log.Error("Drawing: the solid shader does not compile on this GL driver; the 3D view stays empty");
                return null;
            }
            return new SolidShader(program);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    /// <summary>Makes the shader current with the frame's camera and light (after raylib's own batch was drawn).</summary>
    public void Use(in Matrix4x4 viewProjection, Vector3 lightDirection, float ambient)
    {
        Rlgl.EnableShader(_program);
        // The engine's row-vector matrix, transposed into the native column layout.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        Rlgl.SetUniform(_lightDirection, &lightDirection, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambient, &ambient, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Stop() => Rlgl.DisableShader();

    public void Dispose() => Rlgl.UnloadShaderProgram(_program);

    private int Uniform(string name)
    {
        var text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return Rlgl.GetLocationUniform(_program, (sbyte*)text);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    private static string Source(string name)
    {
        using var stream = typeof(SolidShader).Assembly.GetManifestResourceStream("Fangfire.Desktop.Shaders." + name)
            ?? throw new InvalidOperationException("the shader " + name + " is not built into the backend");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
