using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// One unit mesh on the GPU, uploaded once, and the instances of it a frame draws: their data go up in
/// one buffer and the whole batch is one instanced draw call. Main thread only, like every GL call.
/// </summary>
internal sealed unsafe class SolidBatch : IDisposable
{
    private const int Float = 0x1406;
    private const int PlacementLocation = 3;
    private const int ColorLocation = 7;
    private const int SizeLocation = 8;
    private const int LookLocation = 9;

    private readonly uint _vertexArray;
    private readonly uint _vertices;
    private uint _instances;
    private int _capacity;

    public SolidBatch(UnitMesh mesh)
    {
        VertexCount = mesh.VertexCount;
        var data = mesh.Interleaved();
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (float* p = data) _vertices = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        int stride = UnitMesh.FloatsPerVertex * sizeof(float);
        for (uint location = 0; location < 3; location++)
        {
            Rlgl.SetVertexAttribute(location, 3, Float, false, stride, (int)location * 3 * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
        }
        Grow(256);
        Rlgl.DisableVertexArray();
    }

    public int VertexCount { get; }

    /// <summary>Instances queued for this frame's draw.</summary>
    public List<SolidInstance> Queued { get; } = new();

    /// <summary>The queued instances that cast a shadow this frame: drawn into the sun's depth map first.</summary>
    public List<SolidInstance> Casters { get; } = new();

    /// <summary>Draws <paramref name="instances"/> with the shader already in use and its uniforms set.</summary>
    public void Draw(ReadOnlySpan<SolidInstance> instances)
    {
        if (instances.Length == 0) return;
        Rlgl.EnableVertexArray(_vertexArray);
        if (instances.Length > _capacity) Grow(Math.Max(instances.Length, _capacity * 2));
        fixed (SolidInstance* p = instances) Rlgl.UpdateVertexBuffer(_instances, p, instances.Length * SolidInstance.Bytes, 0);
        Rlgl.DrawVertexArrayInstanced(0, VertexCount, instances.Length);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws and empties this frame's queue.</summary>
    public void DrawQueued()
    {
        Draw(CollectionsMarshal.AsSpan(Queued));
        Queued.Clear();
        Casters.Clear();
    }

    /// <summary>Draws this frame's casters with <paramref name="shape"/>'s mesh (a stand-in of fewer vertices, or this batch itself).</summary>
    public void DrawCasters(SolidBatch shape) => shape.Draw(CollectionsMarshal.AsSpan(Casters));

    /// <summary>A bigger instance buffer, attached to the mesh's vertex array (which must be bound).</summary>
    private void Grow(int capacity)
    {
        if (_instances != 0) Rlgl.UnloadVertexBuffer(_instances);
        _capacity = capacity;
        _instances = Rlgl.LoadVertexBuffer(null, capacity * SolidInstance.Bytes, true);
        for (uint column = 0; column < 4; column++) Attribute(PlacementLocation + column, (int)column * 16);
        Attribute(ColorLocation, 64);
        Attribute(SizeLocation, 80);
        Attribute(LookLocation, 96);

        static void Attribute(uint location, int offset)
        {
            Rlgl.SetVertexAttribute(location, 4, Float, false, SolidInstance.Bytes, offset);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instances);
        Rlgl.UnloadVertexBuffer(_vertices);
        Rlgl.UnloadVertexArray(_vertexArray);
    }
}
