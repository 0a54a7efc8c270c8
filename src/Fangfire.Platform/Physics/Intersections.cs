using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Ray casts, containment and overlap tests between the world-space shapes (<see cref="Sphere"/>,
/// <see cref="OrientedBox"/>, <see cref="Capsule"/>). Surfaces are solid and touching counts as
/// overlapping. Nothing here allocates: these run every frame for every collider.
/// </summary>
public static class Intersections
{
    /// <summary>
    /// How far outside a shape a ray must start for that shape to be hit at all. A ray that starts inside a
    /// shape, or on its surface within this margin, never hits it: that is how a probe cast from within a
    /// held object passes through the object itself and finds whatever lies below it.
    /// </summary>
    public const float SurfaceEpsilon = 1e-4f;

    // Widens every projected extent in the box-box test, so that an edge pair that is almost parallel
    // (cross product almost zero) cannot report a false gap out of rounding noise.
    private const float AxisEpsilon = 1e-6f;

    // Below this a direction component counts as parallel to a box face.
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>
    /// The nearest hit of the ray on the sphere, at any distance ahead. False when the ray starts inside
    /// the sphere or on its surface (see <see cref="SurfaceEpsilon"/>), points away, or passes by.
    /// </summary>
    /// <param name="distance">Distance t >= 0 of the hit along the ray, in multiples of its direction.</param>
    public static bool RayCast(in Ray ray, in Sphere sphere, out float distance)
    {
        distance = 0f;
        var reach = sphere.Radius + SurfaceEpsilon;
        if (Vector3.DistanceSquared(ray.Origin, sphere.Center) <= reach * reach)
        {
            return false;
        }

        return RayHitsBallFromOutside(ray, sphere.Center, sphere.Radius, out distance);
    }

    /// <summary>
    /// The nearest hit of the ray on the box, at any distance ahead. False when the ray starts inside the
    /// box or on its surface (see <see cref="SurfaceEpsilon"/>), points away, or passes by.
    /// </summary>
    /// <param name="distance">Distance t >= 0 of the hit along the ray, in multiples of its direction.</param>
    public static bool RayCast(in Ray ray, in OrientedBox box, out float distance)
    {
        distance = 0f;
        var origin = box.ToLocal(ray.Origin);
        var direction = Vector3.Transform(ray.Direction, Quaternion.Conjugate(box.Rotation));
        var half = box.HalfExtents;
        if (MathF.Abs(origin.X) <= half.X + SurfaceEpsilon
            && MathF.Abs(origin.Y) <= half.Y + SurfaceEpsilon
            && MathF.Abs(origin.Z) <= half.Z + SurfaceEpsilon)
        {
            return false;
        }

        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        if (!ClipToSlab(origin.X, direction.X, half.X, ref near, ref far)
            || !ClipToSlab(origin.Y, direction.Y, half.Y, ref near, ref far)
            || !ClipToSlab(origin.Z, direction.Z, half.Z, ref near, ref far))
        {
            return false;
        }

        // The origin is outside, so a box ahead has near > 0 and a box behind has near < 0.
        if (near < 0f)
        {
            return false;
        }

        distance = near;
        return true;
    }

    /// <summary>
    /// The nearest hit of the ray on the capsule, at any distance ahead. False when the ray starts inside
    /// the capsule or on its surface (see <see cref="SurfaceEpsilon"/>), points away, or passes by.
    /// </summary>
    /// <param name="distance">Distance t >= 0 of the hit along the ray, in multiples of its direction.</param>
    public static bool RayCast(in Ray ray, in Capsule capsule, out float distance)
    {
        distance = 0f;
        var radius = capsule.Radius;
        var reach = radius + SurfaceEpsilon;
        if (SegmentPointDistanceSquared(capsule.A, capsule.B, ray.Origin) <= reach * reach)
        {
            return false;
        }

        // The capsule is the union of its side (a cylinder cut to the core's length) and two end balls, so
        // the first hit is the earliest of the three. A ray entering through a cut end of the cylinder
        // meets the end ball first, so only side hits within the core's length are counted.
        var best = float.PositiveInfinity;
        var direction = ray.Direction;
        var core = capsule.B - capsule.A;
        var fromA = ray.Origin - capsule.A;
        var coreSq = Vector3.Dot(core, core);
        if (coreSq > 0f)
        {
            var coreDotDirection = Vector3.Dot(core, direction);
            var coreDotFromA = Vector3.Dot(core, fromA);
            var a = (coreSq * Vector3.Dot(direction, direction)) - (coreDotDirection * coreDotDirection);
            if (a > ParallelEpsilon * coreSq)
            {
                var b = (coreSq * Vector3.Dot(direction, fromA)) - (coreDotFromA * coreDotDirection);
                var c = (coreSq * Vector3.Dot(fromA, fromA)) - (coreDotFromA * coreDotFromA) - (radius * radius * coreSq);
                var discriminant = (b * b) - (a * c);
                if (discriminant >= 0f)
                {
                    var t = (-b - MathF.Sqrt(discriminant)) / a;
                    var along = coreDotFromA + (t * coreDotDirection);
                    if (t >= 0f && along >= 0f && along <= coreSq)
                    {
                        best = t;
                    }
                }
            }
        }

        if (RayHitsBallFromOutside(ray, capsule.A, radius, out var hitA) && hitA < best)
        {
            best = hitA;
        }

        if (RayHitsBallFromOutside(ray, capsule.B, radius, out var hitB) && hitB < best)
        {
            best = hitB;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        return true;
    }

    /// <summary>True when the point lies inside the sphere or on its surface.</summary>
    public static bool Contains(in Sphere sphere, Vector3 point) =>
        Vector3.DistanceSquared(point, sphere.Center) <= sphere.Radius * sphere.Radius;

    /// <summary>True when the point lies inside the box or on its surface.</summary>
    public static bool Contains(in OrientedBox box, Vector3 point)
    {
        var local = box.ToLocal(point);
        var half = box.HalfExtents;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>True when the point lies inside the capsule or on its surface.</summary>
    public static bool Contains(in Capsule capsule, Vector3 point) =>
        SegmentPointDistanceSquared(capsule.A, capsule.B, point) <= capsule.Radius * capsule.Radius;

    /// <summary>True when the spheres overlap or touch.</summary>
    public static bool Overlaps(in Sphere a, in Sphere b)
    {
        var reach = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= reach * reach;
    }

    /// <summary>True when the sphere and the box overlap or touch.</summary>
    public static bool Overlaps(in Sphere sphere, in OrientedBox box)
    {
        var local = box.ToLocal(sphere.Center);
        return PointBoxDistanceSquared(local, box.HalfExtents) <= sphere.Radius * sphere.Radius;
    }

    /// <summary>True when the box and the sphere overlap or touch.</summary>
    public static bool Overlaps(in OrientedBox box, in Sphere sphere) => Overlaps(sphere, box);

    /// <summary>True when the sphere and the capsule overlap or touch.</summary>
    public static bool Overlaps(in Sphere sphere, in Capsule capsule)
    {
        var reach = sphere.Radius + capsule.Radius;
        return SegmentPointDistanceSquared(capsule.A, capsule.B, sphere.Center) <= reach * reach;
    }

    /// <summary>True when the capsule and the sphere overlap or touch.</summary>
    public static bool Overlaps(in Capsule capsule, in Sphere sphere) => Overlaps(sphere, capsule);

    /// <summary>True when the capsules overlap or touch.</summary>
    public static bool Overlaps(in Capsule a, in Capsule b)
    {
        var reach = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= reach * reach;
    }

    /// <summary>
    /// True when the capsule and the box overlap or touch. The distance between the core segment and the
    /// box is found exactly (up to float rounding) for any orientation: along the segment the squared
    /// distance is a piecewise quadratic whose pieces break where the segment crosses a face plane, and
    /// each piece's minimum is solved in closed form.
    /// </summary>
    public static bool Overlaps(in Capsule capsule, in OrientedBox box)
    {
        var start = box.ToLocal(capsule.A);
        var end = box.ToLocal(capsule.B);
        return SegmentBoxDistanceSquared(start, end, box.HalfExtents) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>True when the box and the capsule overlap or touch. See <see cref="Overlaps(in Capsule, in OrientedBox)"/>.</summary>
    public static bool Overlaps(in OrientedBox box, in Capsule capsule) => Overlaps(capsule, box);

    /// <summary>
    /// True when the boxes overlap or touch: separating-axis test over the three face normals of each box
    /// and the nine cross products of their edge directions.
    /// </summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        FillAxes(a.Rotation, axesA);
        FillAxes(b.Rotation, axesB);
        var offset = b.Center - a.Center;

        for (var i = 0; i < 3; i++)
        {
            if (Separates(axesA[i], offset, a.HalfExtents, axesA, b.HalfExtents, axesB)
                || Separates(axesB[i], offset, a.HalfExtents, axesA, b.HalfExtents, axesB))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (Separates(Vector3.Cross(axesA[i], axesB[j]), offset, a.HalfExtents, axesA, b.HalfExtents, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    // Nearest root of a ray against a ball whose surface the origin is known to be outside of: both
    // roots then share a sign, and a negative pair means the ball is behind.
    private static bool RayHitsBallFromOutside(in Ray ray, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var offset = ray.Origin - center;
        var a = Vector3.Dot(ray.Direction, ray.Direction);
        if (a <= 0f)
        {
            return false;
        }

        var b = Vector3.Dot(offset, ray.Direction);
        var c = Vector3.Dot(offset, offset) - (radius * radius);
        var discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return false;
        }

        var t = (-b - MathF.Sqrt(discriminant)) / a;
        if (t < 0f)
        {
            return false;
        }

        distance = t;
        return true;
    }

    // Narrows [near, far] to where the ray lies between the two faces of one box axis.
    private static bool ClipToSlab(float origin, float direction, float half, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < ParallelEpsilon)
        {
            return MathF.Abs(origin) <= half;
        }

        var inverse = 1f / direction;
        var t0 = (-half - origin) * inverse;
        var t1 = (half - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        near = MathF.Max(near, t0);
        far = MathF.Min(far, t1);
        return near <= far;
    }

    private static float SegmentPointDistanceSquared(Vector3 a, Vector3 b, Vector3 point)
    {
        var core = b - a;
        var lengthSq = Vector3.Dot(core, core);
        var t = lengthSq > 0f ? Math.Clamp(Vector3.Dot(point - a, core) / lengthSq, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + (core * t));
    }

    // Closest points of two segments by clamping the unconstrained solution, re-solving the other
    // parameter after each clamp; parallel segments pick s = 0 and let the clamps settle the rest.
    private static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;

        if (a <= 0f && e <= 0f)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= 0f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 0f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                s = denominator > ParallelEpsilon * a * e
                    ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f)
                    : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    private static float PointBoxDistanceSquared(Vector3 local, Vector3 half) =>
        Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));

    // Segment in the box's frame. Between consecutive crossings of the face planes every axis stays
    // below, inside or above the box, so the squared distance on that piece is a single quadratic in t.
    private static float SegmentBoxDistanceSquared(Vector3 start, Vector3 end, Vector3 half)
    {
        var delta = end - start;
        Span<float> cuts = stackalloc float[8];
        cuts[0] = 0f;
        cuts[1] = 1f;
        var count = 2;
        for (var axis = 0; axis < 3; axis++)
        {
            var step = delta[axis];
            if (step == 0f)
            {
                continue;
            }

            var low = (-half[axis] - start[axis]) / step;
            var high = (half[axis] - start[axis]) / step;
            if (low > 0f && low < 1f)
            {
                cuts[count++] = low;
            }

            if (high > 0f && high < 1f)
            {
                cuts[count++] = high;
            }
        }

        for (var i = 1; i < count; i++)
        {
            var value = cuts[i];
            var j = i - 1;
            while (j >= 0 && cuts[j] > value)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }

            cuts[j + 1] = value;
        }

        var best = float.PositiveInfinity;
        for (var piece = 0; piece + 1 < count; piece++)
        {
            var t0 = cuts[piece];
            var t1 = cuts[piece + 1];
            var middle = 0.5f * (t0 + t1);
            var curvature = 0f;
            var slope = 0f;
            for (var axis = 0; axis < 3; axis++)
            {
                var step = delta[axis];
                var position = start[axis] + (middle * step);
                float face;
                if (position > half[axis])
                {
                    face = half[axis];
                }
                else if (position < -half[axis])
                {
                    face = -half[axis];
                }
                else
                {
                    continue;
                }

                curvature += step * step;
                slope += step * (start[axis] - face);
            }

            var t = curvature > 0f ? Math.Clamp(-slope / curvature, t0, t1) : t0;
            var distanceSq = PointBoxDistanceSquared(start + (delta * t), half);
            if (distanceSq < best)
            {
                best = distanceSq;
            }
        }

        return best;
    }

    private static void FillAxes(Quaternion rotation, Span<Vector3> axes)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        axes[0] = new Vector3(m.M11, m.M12, m.M13);
        axes[1] = new Vector3(m.M21, m.M22, m.M23);
        axes[2] = new Vector3(m.M31, m.M32, m.M33);
    }

    private static bool Separates(
        Vector3 axis,
        Vector3 offset,
        Vector3 halfA,
        ReadOnlySpan<Vector3> axesA,
        Vector3 halfB,
        ReadOnlySpan<Vector3> axesB)
    {
        var reachA = (halfA.X * (MathF.Abs(Vector3.Dot(axesA[0], axis)) + AxisEpsilon))
            + (halfA.Y * (MathF.Abs(Vector3.Dot(axesA[1], axis)) + AxisEpsilon))
            + (halfA.Z * (MathF.Abs(Vector3.Dot(axesA[2], axis)) + AxisEpsilon));
        var reachB = (halfB.X * (MathF.Abs(Vector3.Dot(axesB[0], axis)) + AxisEpsilon))
            + (halfB.Y * (MathF.Abs(Vector3.Dot(axesB[1], axis)) + AxisEpsilon))
            + (halfB.Z * (MathF.Abs(Vector3.Dot(axesB[2], axis)) + AxisEpsilon));
        return MathF.Abs(Vector3.Dot(offset, axis)) > reachA + reachB;
    }
}
