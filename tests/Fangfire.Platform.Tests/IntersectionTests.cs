/*
 * Checks ray casts, point containment and overlap of spheres, oriented boxes and capsules against
 * answers worked out by hand. Three tables of named cases feed one theory each; the tables hold
 * shapes as plain objects, and Cast, Contains and Overlap use the runtime type to reach the
 * matching typed query. Each theory repeats its row with everything shifted by Away, so a formula
 * that works only around the origin fails. Two further tests cover picking from inside a held
 * object and the absence of heap allocation. Touching counts as overlap and surface points as
 * contained, while a ray that starts on a surface reports no hit.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class IntersectionTests
{
    /// <summary>
    /// How far a corner of a box with half size 1 reaches from its centre once the box is turned 45
    /// degrees, about 1.414.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2f);
    private static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 4f);
    private static readonly Quaternion Pitch45 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
    private static readonly Quaternion Roll45 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
    private static readonly Quaternion Roll30 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);

    /// <summary>
    /// The second argument is half the size: Crate spans -1 to 1 on x, -2 to 2 on y and -3 to 3 on
    /// z, so a ray from x = -5 travels 4 to its side.
    /// </summary>
    private static readonly OrientedBox Crate = OrientedBox.AxisAligned(Vector3.Zero, new Vector3(1f, 2f, 3f));
    private static readonly OrientedBox Cube = OrientedBox.AxisAligned(Vector3.Zero, Vector3.One);
    /// <summary>
    /// Static fields initialise in textual order, so the rotations must stay above the boxes that
    /// use them; placed earlier, Diamond would be built from an all-zero quaternion. Rolled about
    /// z, its topmost edge runs along z at y = 1.414, where Cube's flat top is at y = 1.
    /// </summary>
    private static readonly OrientedBox Diamond = new(Vector3.Zero, Vector3.One, Roll45);

    // A long thin box tilted 30 degrees: the wrong rotation sense puts its top face somewhere else.
    private static readonly OrientedBox Plank = new(Vector3.Zero, new Vector3(2f, 0.5f, 0.5f), Roll30);

    /// <summary>
    /// Occupies z from 4 to 6 on the axis, so a ray from the origin along z first meets it at 4.
    /// </summary>
    private static readonly Sphere Ball = new(new Vector3(0f, 0f, 5f), 1f);
    /// <summary>
    /// The core segment runs from y = 0 to y = 4; the round caps extend the shape to y = -1 and y =
    /// 5.
    /// </summary>
    private static readonly Capsule Pillar = new(Vector3.Zero, new Vector3(0f, 4f, 0f), 1f);

    /// <summary>
    /// The last value is the distance to the first hit, null for a miss. Tilted plank: its top face
    /// satisfies -x sin 30 + y cos 30 = 0.5, so at x = 1 it lies at y = 1 / cos 30 = 1.155 and the
    /// ray from y = 10 travels 8.845; the opposite tilt would give 10. Off-centre rays use the 0.6,
    /// 0.8, 1 triangle: at 0.6 from the axis a unit sphere or cap is 0.8 deep, giving 5 - 0.8 = 4.2
    /// for Ball and 10 - 4.8 = 5.2 for the top cap. Starts inside or on a shape expect null, not
    /// zero.
    /// </summary>
    public static TheoryData<string, object, Ray, float?> RayCases => new()
    {
        { "box face from the side", Crate, Along(-5, 0, 0, 1, 0, 0), 4f },
        { "box top from above", Crate, Along(0.5f, 10, -2, 0, -1, 0), 8f },
        { "box face on a slanted ray", Crate, Along(-5, 0, 0, 1, 0.1f, 0), 4f * MathF.Sqrt(1.01f) },
        { "yawed box meets its corner", new OrientedBox(Vector3.Zero, Vector3.One, Yaw45), Along(-5, 0, 0, 1, 0, 0), 5f - Root2 },
        { "tilted plank top", Plank, Along(1, 10, 0, 0, -1, 0), 10f - (1f / MathF.Cos(MathF.PI / 6f)) },
        { "box from just outside the margin", Cube, Along(-1.01f, 0, 0, 1, 0, 0), 0.01f },
        { "box passed by", Crate, Along(-5, 2.5f, 0, 1, 0, 0), null },
        { "box behind", Crate, Along(-5, 0, 0, -1, 0, 0), null },
        { "box from inside", Crate, Along(0.5f, 0.5f, 0.5f, 1, 0, 0), null },
        { "box from its face", Crate, Along(-1, 0, 0, 1, 0, 0), null },
        { "box from inside a tilted plank", Plank, Along(1.5f, 0.8f, 0, 0, -1, 0), null },

        { "sphere head on", Ball, Along(0, 0, 0, 0, 0, 1), 4f },
        { "sphere off centre", Ball, Along(0, 0.6f, 0, 0, 0, 1), 4.2f },
        { "sphere tangent", Ball, Along(1, 0, 0, 0, 0, 1), 5f },
        { "sphere passed by", Ball, Along(1.5f, 0, 0, 0, 0, 1), null },
        { "sphere behind", Ball, Along(0, 0, 0, 0, 0, -1), null },
        { "sphere from inside", Ball, Along(0, 0, 5.5f, 0, 0, 1), null },
        { "sphere from its surface", Ball, Along(0, 0, 4, 0, 0, 1), null },

        { "capsule side", Pillar, Along(-5, 2, 0, 1, 0, 0), 4f },
        { "capsule top cap", Pillar, Along(0, 10, 0, 0, -1, 0), 5f },
        { "capsule bottom cap", Pillar, Along(0, -10, 0, 0, 1, 0), 9f },
        { "capsule cap off axis", Pillar, Along(0.6f, 10, 0, 0, -1, 0), 5.2f },
        { "capsule cap from the side above the core", Pillar, Along(-5, 4.6f, 0, 1, 0, 0), 5f - 0.8f },
        { "tilted capsule", new Capsule(Vector3.Zero, new Vector3(4, 4, 0), 1f), Along(2, 2, 10, 0, 0, -1), 9f },
        { "capsule passed by", Pillar, Along(-5, 2, 1.5f, 1, 0, 0), null },
        { "capsule passed over", Pillar, Along(-5, 5.5f, 0, 1, 0, 0), null },
        { "capsule behind", Pillar, Along(-5, 2, 0, -1, 0, 0), null },
        { "capsule from inside the core", Pillar, Along(0, 2, 0, 1, 0, 0), null },
        { "capsule from inside the core looking along it", Pillar, Along(0, 2, 0, 0, 1, 0), null },
        { "capsule from inside a cap", Pillar, Along(0, 4.5f, 0, 0, 1, 0), null },
        { "capsule from its side", Pillar, Along(-1, 2, 0, 1, 0, 0), null },
    };

    /// <summary>
    /// The hit flag is compared before the distance, so a wrong miss is reported as such and the
    /// distance is checked only for rows that expect a hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void RayCast_reports_the_nearest_hit_and_ignores_shapes_around_the_origin(
        string name, object shape, Ray ray, float? expected)
    {
        var hit = Cast(ray, shape, out var distance);
        // The same case away from the origin: every rule must hold wherever the shapes stand.
        var movedHit = Cast(ray with { Origin = ray.Origin + Away }, Moved(shape), out var movedDistance);

        // The name goes into the message because one theory serves the whole table.
        Assert.True(hit == expected.HasValue, $"{name}: hit was {hit}");
        Assert.True(movedHit == expected.HasValue, $"{name}, moved: hit was {movedHit}");
        if (expected is { } want)
        {
            // Distances come from single-precision roots and trigonometry, so they are compared
            // within a tolerance and not for equality.
            Assert.True(MathF.Abs(distance - want) < 1e-4f, $"{name}: distance {distance}, expected {want}");
            // The tolerance is ten times wider here because coordinates further from zero leave a
            // float fewer digits for the fraction.
            Assert.True(MathF.Abs(movedDistance - want) < 1e-3f, $"{name}, moved: distance {movedDistance}, expected {want}");
        }
    }

    /// <summary>
    /// The probe starts at the held box's centre, y = 3. Since a ray ignores a shape it starts in,
    /// the caller needs no exclusion list: the held box reports nothing, and the table, whose top
    /// is at y = 0.5 + 0.5 = 1, is hit at distance 2.
    /// </summary>
    [Fact]
    public void A_probe_from_inside_a_held_object_finds_the_object_below_it()
    {
        var held = OrientedBox.AxisAligned(new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var table = OrientedBox.AxisAligned(new Vector3(0, 0.5f, 0), new Vector3(2, 0.5f, 2));
        var probe = new Ray(held.Center, Axes.Down);

        Assert.False(Intersections.RayCast(probe, held, out _));
        Assert.True(Intersections.RayCast(probe, table, out var distance));
        Assert.Equal(2f, distance, 1e-5f);
    }

    /// <summary>
    /// The plank pair tells a rotated test from an unrotated one: the point 1.9 along the tilted
    /// axis is inside the half length of 2, while (1.9, 0, 0) lies 1.9 * sin 30 = 0.95 from that
    /// axis, beyond the half thickness of 0.5. The cap pair brackets radius 1: offsets of 0.7 and
    /// 0.7 from the core's end give 0.990, 0.72 and 0.72 give 1.018. The last row falls inside the
    /// capsule's bounding box but 1.27 from the core's lower end.
    /// </summary>
    public static TheoryData<string, object, Vector3, bool> ContainsCases => new()
    {
        { "box centre", Crate, Vector3.Zero, true },
        { "box face", Cube, new Vector3(1, 0, 0), true },
        { "box corner", Cube, Vector3.One, true },
        { "beyond a box face", Cube, new Vector3(1.001f, 0, 0), false },
        { "along a tilted plank", Plank, 1.9f * new Vector3(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f), 0), true },
        { "where an untilted plank would reach", Plank, new Vector3(1.9f, 0, 0), false },
        { "sphere centre", Ball, Ball.Center, true },
        { "sphere surface", Ball, new Vector3(0, 0, 6), true },
        { "beyond a sphere", Ball, new Vector3(0, 0, 6.01f), false },
        { "capsule side", Pillar, new Vector3(1, 2, 0), true },
        { "capsule cap", Pillar, new Vector3(0.7f, 4.7f, 0), true },
        { "past the capsule cap", Pillar, new Vector3(0.72f, 4.72f, 0), false },
        { "capsule corner of its bounding box", Pillar, new Vector3(0.9f, -0.9f, 0), false },
    };

    /// <summary>
    /// Points exactly on a surface are expected inside, so the comparison against radius or half
    /// size has to include equality.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContainsCases))]
    public void Contains_includes_the_surface(string name, object shape, Vector3 point, bool expected)
    {
        Assert.True(Contains(shape, point) == expected, name);
        Assert.True(Contains(Moved(shape), point + Away) == expected, name + ", moved away from the origin");
    }

    /// <summary>
    /// Most shapes come in overlapping, touching and apart variants. Sphere near a corner: (1.6,
    /// 1.6) is 0.849 from the corner (1, 1), more than its radius 0.8, though a box merely grown by
    /// 0.8 would contain its centre. Slanting capsule: the line x + y = 3 passes the same corner at
    /// 0.707, between radii 0.7 and 0.72, and nearest at mid-segment, so testing only the ends
    /// fails. The ball-shaped rods have two equal ends, a zero-length core that must not cause a
    /// division by zero.
    /// </summary>
    public static TheoryData<string, object, object, bool> OverlapCases => new()
    {
        { "spheres overlapping", Orb(0, 0, 0, 1), Orb(1.5f, 0, 0, 1), true },
        { "spheres touching", Orb(0, 0, 0, 1), Orb(2, 0, 0, 1), true },
        { "spheres apart", Orb(0, 0, 0, 1), Orb(2.1f, 0, 0, 1), false },

        { "sphere into a box face", Orb(1.5f, 0, 0, 1), Cube, true },
        { "sphere touching a box face", Orb(2, 0, 0, 1), Cube, true },
        { "sphere apart from a box", Orb(2.1f, 0, 0, 1), Cube, false },
        { "sphere near a box corner but apart", Orb(1.6f, 1.6f, 0, 0.8f), Cube, false },
        { "sphere over a tilted box's corner", Orb(0, 1.3f, 0, 0.2f), Diamond, true },
        { "sphere beside a tilted box", Orb(2, 0, 0, 0.5f), Diamond, false },

        { "sphere into a capsule side", Orb(1.5f, 2, 0, 1), Pillar, true },
        { "sphere touching a capsule side", Orb(2, 2, 0, 1), Pillar, true },
        { "sphere touching a capsule cap", Orb(0, 6, 0, 1), Pillar, true },
        { "sphere above a capsule cap", Orb(0, 6.1f, 0, 1), Pillar, false },
        { "sphere beside a capsule", Orb(2.1f, 2, 0, 1), Pillar, false },

        { "capsules side by side overlapping", Pillar, Rod(1.5f, 0, 0, 1.5f, 4, 0, 1), true },
        { "capsules side by side touching", Pillar, Rod(2, 0, 0, 2, 4, 0, 1), true },
        { "capsules side by side apart", Pillar, Rod(2.5f, 0, 0, 2.5f, 4, 0, 1), false },
        { "capsule crossing in front overlapping", Pillar, Rod(-3, 2, 1.5f, 3, 2, 1.5f, 0.6f), true },
        { "capsule crossing in front touching", Pillar, Rod(-3, 2, 1.5f, 3, 2, 1.5f, 0.5f), true },
        { "capsule crossing in front apart", Pillar, Rod(-3, 2, 1.5f, 3, 2, 1.5f, 0.4f), false },
        { "capsules end to end overlapping", Pillar, Rod(0, 5, 0, 0, 8, 0, 1), true },
        { "capsules end to end touching", Pillar, Rod(0, 6, 0, 0, 9, 0, 1), true },
        { "capsules end to end apart", Pillar, Rod(0, 6.5f, 0, 0, 9, 0, 1), false },
        { "capsule against a ball-shaped capsule", Pillar, Rod(2, 2, 0, 2, 2, 0, 1), true },
        { "capsule apart from a ball-shaped capsule", Pillar, Rod(3, 2, 0, 3, 2, 0, 1), false },

        { "capsule along a box face overlapping", Rod(2, -3, 0, 2, 3, 0, 1.1f), Cube, true },
        { "capsule along a box face touching", Rod(2, -3, 0, 2, 3, 0, 1), Cube, true },
        { "capsule along a box face apart", Rod(2, -3, 0, 2, 3, 0, 0.9f), Cube, false },
        { "capsule over a box top touching", Rod(-3, 1.5f, 0, 3, 1.5f, 0, 0.5f), Cube, true },
        { "capsule standing on a box touching", Rod(0, 2.5f, 0, 0, 5, 0, 1.5f), Cube, true },
        { "thin capsule straight through a box", Rod(-3, 0, 0, 3, 0, 0, 0.1f), Cube, true },
        { "capsule slanting past a box edge overlapping", Rod(3, 0, 0, 0, 3, 0, 0.72f), Cube, true },
        { "capsule slanting past a box edge apart", Rod(3, 0, 0, 0, 3, 0, 0.7f), Cube, false },
        { "capsule slanting through a box corner", Rod(2, 0, 0, 0, 2, 0, 0.01f), Cube, true },
        { "capsule over a tilted box's corner overlapping", Rod(-3, 2, 0, 3, 2, 0, 0.6f), Diamond, true },
        { "capsule over a tilted box's corner apart", Rod(-3, 2, 0, 3, 2, 0, 0.5f), Diamond, false },

        { "boxes overlapping", Cube, Block(1.5f, 0, 0, Quaternion.Identity), true },
        { "boxes touching", Cube, Block(2, 0, 0, Quaternion.Identity), true },
        { "boxes apart", Cube, Block(2.1f, 0, 0, Quaternion.Identity), false },
        { "yawed box overlapping a corner", Cube, Block(1.5f, 0, 1.5f, Yaw45), true },
        { "yawed box apart though its bounds overlap", Cube, Block(2.2f, 0, 2.2f, Yaw45), false },
        { "crossed edges just apart", Diamond, Block(0, (2 * Root2) + 0.1f, 0, Pitch45), false },
        { "crossed edges interlocked", Diamond, Block(0, (2 * Root2) - 0.1f, 0, Pitch45), true },
    };

    /// <summary>
    /// Box rows at the table's end: the yawed pair separates along the diagonal, where the corner
    /// reaches 1.414 and the turned face 1, together 2.414; centres at 1.5 are 2.12 apart and
    /// overlap, at 2.2 they are 3.11 apart and do not. For the crossed edges, meeting at 2 * 1.414,
    /// no face normal shows the 0.1 gap: along Diamond's slanted one the centres are 2.07 apart
    /// against a combined reach of 2.71. It shows only along a direction perpendicular to an edge
    /// of each box, here y.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlaps_counts_touching_and_agrees_in_either_order(string name, object a, object b, bool expected)
    {
        // Both runtime types are named because the swapped call goes to a different overload for
        // mixed pairs, and the message then tells which one failed.
        Assert.True(Overlap(a, b) == expected, $"{name} ({a.GetType().Name}, {b.GetType().Name})");
        Assert.True(Overlap(b, a) == expected, $"{name} ({b.GetType().Name}, {a.GetType().Name})");
        Assert.True(Overlap(Moved(a), Moved(b)) == expected, $"{name}, moved away from the origin");
    }

    /// <summary>
    /// Compares the thread's allocation counter before and after 100 rounds; any heap allocation on
    /// this thread makes the two readings differ.
    /// </summary>
    [Fact]
    public void Queries_do_not_allocate()
    {
        // Shapes are kept in typed locals and passed to the queries directly. Going through Cast,
        // Contains or Overlap would box value types and hide what the queries themselves allocate.
        var ray = Along(-5, 2, 0, 1, 0, 0);
        var rod = Rod(-3, 2, 0, 3, 2, 0, 0.6f);
        var orb = Orb(0, 1.3f, 0, 0.2f);
        var cube = Cube;
        var plank = Plank;
        var pillar = Pillar;
        var ball = Ball;
        // A first round outside the measurement gets one-time work, such as compiling the methods
        // and initialising static data, out of the way.
        RunAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            RunAll();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // Called directly and never turned into a delegate, so the measured loop creates no
        // delegate object.
        void RunAll()
        {
            Intersections.RayCast(ray, plank, out _);
            Intersections.RayCast(ray, ball, out _);
            Intersections.RayCast(ray, pillar, out _);
            Intersections.Contains(plank, orb.Center);
            Intersections.Contains(pillar, orb.Center);
            Intersections.Overlaps(orb, ball);
            Intersections.Overlaps(orb, plank);
            Intersections.Overlaps(orb, pillar);
            Intersections.Overlaps(rod, pillar);
            Intersections.Overlaps(rod, plank);
            Intersections.Overlaps(cube, plank);
        }
    }

    /// <summary>Where the cases are repeated: away from the origin on every axis.</summary>
    private static readonly Vector3 Away = new(10f, -3f, 7f);

    /// <summary>
    /// Moves position only; size, rotation and radius stay as they were, which is why the same
    /// expected answer applies. Both capsule ends must shift together or its length and direction
    /// would change.
    /// </summary>
    private static object Moved(object shape) => shape switch
    {
        Sphere sphere => sphere with { Center = sphere.Center + Away },
        OrientedBox box => box with { Center = box.Center + Away },
        Capsule capsule => new Capsule(capsule.A + Away, capsule.B + Away, capsule.Radius),
        _ => throw new ArgumentException($"Not a shape: {shape}", nameof(shape)),
    };

    /// <summary>
    /// The direction is normalised so that hit distances come out in world units: with (1, 0.1, 0)
    /// left at length 1.005, a count of direction lengths would read 4 instead of 4.02. A zero
    /// direction would become NaN, so callers must give at least one non-zero component.
    /// </summary>
    private static Ray Along(float x, float y, float z, float dx, float dy, float dz) =>
        new(new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz)));

    private static Sphere Orb(float x, float y, float z, float radius) => new(new Vector3(x, y, z), radius);

    private static Capsule Rod(float ax, float ay, float az, float bx, float by, float bz, float radius) =>
        new(new Vector3(ax, ay, az), new Vector3(bx, by, bz), radius);

    /// <summary>
    /// Half size is 1 on each axis, the same as Cube, so only placement and rotation differ between
    /// the two.
    /// </summary>
    private static OrientedBox Block(float x, float y, float z, Quaternion rotation) =>
        new(new Vector3(x, y, z), Vector3.One, rotation);

    /// <summary>
    /// Overloads are chosen at compile time, so an object from the table has to be matched to its
    /// type first. An unknown type throws, which keeps a bad row from passing as a miss.
    /// </summary>
    private static bool Cast(Ray ray, object shape, out float distance)
    {
        switch (shape)
        {
            case Sphere sphere:
                return Intersections.RayCast(ray, sphere, out distance);
            case OrientedBox box:
                return Intersections.RayCast(ray, box, out distance);
            case Capsule capsule:
                return Intersections.RayCast(ray, capsule, out distance);
            default:
                throw new ArgumentException($"Not a shape: {shape}", nameof(shape));
        }
    }

    private static bool Contains(object shape, Vector3 point) => shape switch
    {
        Sphere sphere => Intersections.Contains(sphere, point),
        OrientedBox box => Intersections.Contains(box, point),
        Capsule capsule => Intersections.Contains(capsule, point),
        _ => throw new ArgumentException($"Not a shape: {shape}", nameof(shape)),
    };

    /// <summary>
    /// Lists all nine ordered pairs without swapping arguments itself. Redirecting, say, box and
    /// sphere to sphere and box would leave one overload untested and make the either-order check
    /// meaningless.
    /// </summary>
    private static bool Overlap(object a, object b) => (a, b) switch
    {
        (Sphere x, Sphere y) => Intersections.Overlaps(x, y),
        (Sphere x, OrientedBox y) => Intersections.Overlaps(x, y),
        (Sphere x, Capsule y) => Intersections.Overlaps(x, y),
        (OrientedBox x, Sphere y) => Intersections.Overlaps(x, y),
        (OrientedBox x, OrientedBox y) => Intersections.Overlaps(x, y),
        (OrientedBox x, Capsule y) => Intersections.Overlaps(x, y),
        (Capsule x, Sphere y) => Intersections.Overlaps(x, y),
        (Capsule x, OrientedBox y) => Intersections.Overlaps(x, y),
        (Capsule x, Capsule y) => Intersections.Overlaps(x, y),
        _ => throw new ArgumentException($"Not a pair of shapes: {a}, {b}"),
    };
}
