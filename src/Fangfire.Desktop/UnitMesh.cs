using Fangfire.Platform;
using System.Numerics;

namespace Fangfire.Desktop;

/// <summary>
/// A low-poly solid of unit size as a plain triangle list, built once and uploaded once (<see cref="SolidBatch"/>).
/// A vertex sits at <c>Spread * size + Stretch * halfLength</c>: the capsule's caps move apart by its
/// straight length, everything else only scales.
/// </summary>
internal sealed class UnitMesh
{
    private UnitMesh(Vector3[] spread, Vector3[] stretch, Vector3[] normals)
    {
        Spread = spread;
        Stretch = stretch;
        Normals = normals;
    }

    public Vector3[] Spread { get; }

    public Vector3[] Stretch { get; }

    public Vector3[] Normals { get; }

    public int VertexCount => Spread.Length;

    /// <summary>Floats per vertex of <see cref="Interleaved"/>: spread, stretch, normal.</summary>
    public const int FloatsPerVertex = 9;

    /// <summary>The vertices as the GPU takes them, one after another: spread, stretch and normal (three floats each).</summary>
    public float[] Interleaved()
    {
        var data = new float[Spread.Length * FloatsPerVertex];
        for (int i = 0; i < Spread.Length; i++)
        {
            int at = i * FloatsPerVertex;
            Spread[i].CopyTo(data, at);
            Stretch[i].CopyTo(data, at + 3);
            Normals[i].CopyTo(data, at + 6);
        }
        return data;
    }

    /// <summary>The kinds drawn from round meshes, in the order of <see cref="ShapeKind"/> from the sphere on.</summary>
    public static readonly ShapeKind[] RoundKinds = [ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Capsule, ShapeKind.Cone];

    /// <summary>A solid of this kind faceted as the engine layer's <see cref="ShapeMeshes"/> says for the detail.</summary>
    public static UnitMesh Of(ShapeKind kind, ShapeDetail detail)
    {
        var (rings, slices) = ShapeMeshes.Resolution(detail);
        return kind switch
        {
            ShapeKind.Box => Box(),
            ShapeKind.Sphere => Sphere(rings, slices),
            ShapeKind.Cylinder => Cylinder(slices),
            ShapeKind.Cone => Cone(slices),
            _ => Capsule(rings, slices),
        };
    }

    /// <summary>A cube of side 1 centred on the origin, one flat normal per face.</summary>
    public static UnitMesh Box()
    {
        var b = new Builder();
        Face(Vector3.UnitX, Axes.Up, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Axes.Up);
        Face(Axes.Up, Vector3.UnitZ, Vector3.UnitX);
        Face(Axes.Down, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Axes.Up);
        Face(-Vector3.UnitZ, Axes.Up, Vector3.UnitX);
        return b.Build();

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c0 = (n - u - v) * 0.5f;
            var c1 = (n + u - v) * 0.5f;
            var c2 = (n + u + v) * 0.5f;
            var c3 = (n - u + v) * 0.5f;
            b.Triangle(new(c0, default, n), new(c1, default, n), new(c2, default, n));
            b.Triangle(new(c0, default, n), new(c2, default, n), new(c3, default, n));
        }
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static UnitMesh Sphere(int rings, int slices)
    {
        var b = new Builder();
        SphereBands(b, 0, rings, rings, slices, 0f);
        return b.Build();
    }

    /// <summary>A cylinder of diameter 1 and height 1 centred on the origin, with caps.</summary>
    public static UnitMesh Cylinder(int slices)
    {
        var b = new Builder();
        for (int j = 0; j < slices; j++)
        {
            var (p0, n0) = Rim(j, slices);
            var (p1, n1) = Rim(j + 1, slices);
            var up = new Vector3(0, 0.5f, 0);
            Vertex t0 = new(p0 + up, default, n0), t1 = new(p1 + up, default, n1);
            Vertex d0 = new(p0 - up, default, n0), d1 = new(p1 - up, default, n1);
            b.Triangle(d0, d1, t1);
            b.Triangle(d0, t1, t0);
            b.Triangle(new(up, default, Axes.Up), t1, t0);
            b.Triangle(new(-up, default, Axes.Down), d0, d1);
        }
        return b.Build();
    }

    /// <summary>A cone of base diameter 1 at y = -0.5 and its point at y = 0.5, with a base cap.</summary>
    public static UnitMesh Cone(int slices)
    {
        var b = new Builder();
        var tip = new Vector3(0, 0.5f, 0);
        var down = new Vector3(0, -0.5f, 0);
        for (int j = 0; j < slices; j++)
        {
            var (p0, n0) = Rim(j, slices);
            var (p1, n1) = Rim(j + 1, slices);
            // The side leans in by the slope of a cone as tall as it is wide: its normal tilts up by half of it.
            var s0 = Vector3.Normalize(n0 + new Vector3(0, 0.5f, 0));
            var s1 = Vector3.Normalize(n1 + new Vector3(0, 0.5f, 0));
            var sTip = Vector3.Normalize(s0 + s1);
            b.Triangle(new(p0 + down, default, s0), new(p1 + down, default, s1), new(tip, default, sTip));
            b.Triangle(new(down, default, Axes.Down), new(p0 + down, default, Axes.Down), new(p1 + down, default, Axes.Down));
        }
        return b.Build();
    }

    /// <summary>A capsule of diameter 1 whose two half-spheres move apart along Y by the stretch.</summary>
    public static UnitMesh Capsule(int rings, int slices)
    {
        int half = Math.Max(1, rings / 2);
        var b = new Builder();
        SphereBands(b, 0, half, half * 2, slices, 1f);
        SphereBands(b, half, half * 2, half * 2, slices, -1f);
        for (int j = 0; j < slices; j++)
        {
            var (p0, n0) = Rim(j, slices);
            var (p1, n1) = Rim(j + 1, slices);
            Vertex t0 = new(p0, Axes.Up, n0), t1 = new(p1, Axes.Up, n1);
            Vertex d0 = new(p0, Axes.Down, n0), d1 = new(p1, Axes.Down, n1);
            b.Triangle(d0, d1, t1);
            b.Triangle(d0, t1, t0);
        }
        return b.Build();
    }

    private static (Vector3 Point, Vector3 Normal) Rim(int j, int slices)
    {
        float phi = MathF.Tau * j / slices;
        var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
        return (n * 0.5f, n);
    }

    // Latitude bands from..to of a sphere cut into `rings` bands, top first.
    private static void SphereBands(Builder b, int from, int to, int rings, int slices, float stretch)
    {
        for (int i = from; i < to; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                var a = Point(i, j);
                var c = Point(i + 1, j);
                var d = Point(i + 1, j + 1);
                var e = Point(i, j + 1);
                b.Triangle(a, c, d);
                b.Triangle(a, d, e);
            }
        }

        Vertex Point(int ring, int slice)
        {
            float theta = MathF.PI * ring / rings;
            float phi = MathF.Tau * slice / slices;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return new Vertex(n * 0.5f, new Vector3(0, stretch, 0), n);
        }
    }

    private readonly record struct Vertex(Vector3 Spread, Vector3 Stretch, Vector3 Normal);

    private sealed class Builder
    {
        private readonly List<Vertex> _vertices = new();

        /// <summary>Adds a triangle wound counter-clockwise as seen from outside; pole slivers are dropped.</summary>
        public void Triangle(Vertex a, Vertex b, Vertex c)
        {
            var pa = a.Spread + a.Stretch * 0.5f;
            var pb = b.Spread + b.Stretch * 0.5f;
            var pc = c.Spread + c.Stretch * 0.5f;
            var facing = Vector3.Cross(pb - pa, pc - pa);
            if (facing.LengthSquared() < 1e-10f) return;
            if (Vector3.Dot(facing, a.Normal + b.Normal + c.Normal) < 0) (b, c) = (c, b);
            _vertices.Add(a);
            _vertices.Add(b);
            _vertices.Add(c);
        }

        public UnitMesh Build() => new(
            _vertices.Select(v => v.Spread).ToArray(),
            _vertices.Select(v => v.Stretch).ToArray(),
            _vertices.Select(v => v.Normal).ToArray());
    }
}
