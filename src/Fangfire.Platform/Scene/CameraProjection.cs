using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A perspective camera over the portrait reference frame, and the conversions between world space and
/// reference pixels.
/// <para>
/// Conventions: world space is right-handed with +Y up. The camera looks along its local -Z with local +Y
/// as screen up and local +X as screen right (so a camera rotation of identity looks toward world -Z).
/// Matrices follow System.Numerics row vectors: clip = world * <see cref="View"/> * <see cref="Projection"/>,
/// with clip depth 0 at the near plane and 1 at the far plane. The renderer draws with exactly these
/// matrices, so picking agrees with what is on screen. Reference pixels run from the top-left corner of
/// the frame, y down, over <see cref="Viewport.ReferenceWidth"/> x <see cref="Viewport.ReferenceHeight"/>.
/// </para>
/// <para>
/// The view is the frame's height and <see cref="ViewWidth"/> reference pixels wide, centred on the frame:
/// a wide window's view goes on past the frame's sides (reference x below 0 or above the frame's width), and
/// its projection takes that wider aspect at the same vertical field. A reference pixel spans the same angle
/// whatever the view's width, so the conversions between points and rays below give the same answers in a
/// window of any shape and headless, where the view is the frame: a recorded press replays exactly.
/// </para>
/// </summary>
public readonly struct CameraProjection
{
    /// <summary>Width over height of the reference frame.</summary>
    public const float ReferenceAspect = (float)Viewport.ReferenceWidth / Viewport.ReferenceHeight;

    private const float HalfWidth = Viewport.ReferenceWidth * 0.5f, HalfHeight = Viewport.ReferenceHeight * 0.5f;

    /// <summary>A camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    /// <param name="position">Camera position in world space.</param>
    /// <param name="rotation">
    /// Camera rotation in world space, whose local -Z is the view direction (see <see cref="ViewRotation"/>).
    /// It is normalised here.
    /// </param>
    /// <param name="fieldOfViewDegrees">Vertical field of view, strictly between 0 and 180 degrees.</param>
    /// <param name="near">Distance to the near plane, above zero.</param>
    /// <param name="far">Distance to the far plane, beyond the near plane.</param>
    /// <param name="viewWidth">
    /// Width of the view in reference pixels, at least the frame's (<see cref="Viewport.ViewWidth"/>); the
    /// height is always the frame's.
    /// </param>
    public CameraProjection(
        Vector3 position,
        Quaternion rotation,
        float fieldOfViewDegrees = 60f,
        float near = 0.1f,
        float far = 500f,
        float viewWidth = Viewport.ReferenceWidth)
    {
        if (!(fieldOfViewDegrees > 0f && fieldOfViewDegrees < 180f))
        {
            throw new ArgumentOutOfRangeException(
                nameof(fieldOfViewDegrees), fieldOfViewDegrees, "The field of view must lie strictly between 0 and 180 degrees.");
        }

        if (!(near > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(near), near, "The near plane must be in front of the camera.");
        }

        if (!(far > near))
        {
            throw new ArgumentOutOfRangeException(nameof(far), far, "The far plane must lie beyond the near plane.");
        }

        if (!(viewWidth > 0f && float.IsFinite(viewWidth)))
        {
            throw new ArgumentOutOfRangeException(nameof(viewWidth), viewWidth, "The view must have a width.");
        }

        var lengthSq = rotation.LengthSquared();
        rotation = lengthSq > 0f && float.IsFinite(lengthSq) ? Quaternion.Normalize(rotation) : Quaternion.Identity;

        Position = position;
        Rotation = rotation;
        FieldOfViewDegrees = fieldOfViewDegrees;
        Near = near;
        Far = far;
        ViewWidth = viewWidth;
        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        Projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfViewDegrees * (MathF.PI / 180f), viewWidth / Viewport.ReferenceHeight, near, far);
    }

    /// <summary>Camera position in world space.</summary>
    public Vector3 Position { get; }

    /// <summary>Camera rotation in world space (unit length); its local -Z is the view direction.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfViewDegrees { get; }

    /// <summary>Distance to the near plane.</summary>
    public float Near { get; }

    /// <summary>Distance to the far plane.</summary>
    public float Far { get; }

    /// <summary>Width of the view in reference pixels, centred on the frame; its height is the frame's.</summary>
    public float ViewWidth { get; }

    /// <summary>Width over height of the view.</summary>
    public float Aspect => ViewWidth / Viewport.ReferenceHeight;

    /// <summary>World to view space: the inverse of the camera's rotation-then-translation transform.</summary>
    public Matrix4x4 View { get; }

    /// <summary>View to clip space, right-handed, for the view's aspect: clip x runs -1..1 over <see cref="ViewWidth"/>.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to clip space in one matrix: <see cref="View"/> * <see cref="Projection"/>.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The view direction in world space (unit length).</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>Screen up in world space (unit length).</summary>
    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    /// <summary>Screen right in world space (unit length).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// A camera at <paramref name="position"/> looking at <paramref name="target"/>, with world +Y as up
    /// (or world +Z at the top of the screen when looking straight up or down).
    /// </summary>
    public static CameraProjection LookAt(
        Vector3 position,
        Vector3 target,
        float fovDegrees = 60f,
        float near = 0.1f,
        float far = 500f) =>
        new(position, ViewRotation(target - position, Axes.Up), fovDegrees, near, far);

    /// <summary>
    /// The rotation that turns an object's local +Z (its forward, which fighters and props face along) toward
    /// <paramref name="direction"/>, with its local +Y as close to <paramref name="up"/> as that allows and
    /// its local +X = up x forward. When <paramref name="up"/> is parallel to the direction (or zero) world +Z
    /// stands in for it, or world +Y if the direction is along Z. A zero direction gives identity.
    /// </summary>
    public static Quaternion FacingRotation(Vector3 direction, Vector3 up)
    {
        var lengthSq = direction.LengthSquared();
        if (!(lengthSq > 0f))
        {
            return Quaternion.Identity;
        }

        var forward = direction / MathF.Sqrt(lengthSq);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f * MathF.Max(up.LengthSquared(), 1f))
        {
            var fallback = MathF.Abs(forward.Z) < 0.9f ? Vector3.UnitZ : Axes.Up;
            right = Vector3.Cross(fallback, forward);
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// The camera rotation looking along <paramref name="viewDirection"/>: its local -Z points along the
    /// view direction and its local +Y (screen up) as close to <paramref name="up"/> as that allows. This is
    /// <see cref="FacingRotation"/> of the reversed direction, because a camera looks along -Z while objects
    /// face along +Z.
    /// </summary>
    public static Quaternion ViewRotation(Vector3 viewDirection, Vector3 up) => FacingRotation(-viewDirection, up);

    /// <summary>
    /// The world point at reference pixel (x, y) at the given depth along the view direction. Inverse of
    /// <see cref="WorldToScreen"/>.
    /// </summary>
    /// <param name="screenWithDepth">x, y in reference pixels (top-left origin, y down); z the depth.</param>
    public Vector3 ScreenToWorld(Vector3 screenWithDepth)
    {
        var viewPoint = ViewDirectionThrough(screenWithDepth.X, screenWithDepth.Y) * screenWithDepth.Z;
        return Position + Vector3.Transform(viewPoint, Rotation);
    }

    /// <summary>
    /// Where a world point lands: x, y in reference pixels (top-left origin, y down) and z its depth, the
    /// distance along the view direction, positive in front of the camera. Points at or behind the camera
    /// (depth &lt;= 0) have no meaningful x, y.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var viewPoint = Vector3.Transform(world, View);
        var depth = -viewPoint.Z;
        // Half the frame's height in pixels per unit of the vertical field's tangent, on both axes.
        var pixels = HalfHeight * Projection.M22 / depth;
        return new Vector3(HalfWidth + (viewPoint.X * pixels), HalfHeight - (viewPoint.Y * pixels), depth);
    }

    /// <summary>
    /// The reference-pixel rectangle (x, y of the top-left corner, then width and height) that a box along an
    /// object's own axes covers, the box placed by <paramref name="world"/> (local to world, as drawn): the span
    /// of its eight corners' screen points. Meaningful only while the whole box is in front of the camera.
    /// </summary>
    public Vector4 ScreenRect(in Matrix4x4 world, in AxisBox box)
    {
        float left = float.PositiveInfinity, top = float.PositiveInfinity;
        float right = float.NegativeInfinity, bottom = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var screen = WorldToScreen(Vector3.Transform(local, world));
            left = MathF.Min(left, screen.X);
            right = MathF.Max(right, screen.X);
            top = MathF.Min(top, screen.Y);
            bottom = MathF.Max(bottom, screen.Y);
        }
        return new Vector4(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// The ray from the camera position through a reference pixel (top-left origin, y down), with a unit
    /// direction. Points past the frame's sides give rays into the wider view's sides; points past the view's
    /// edges give rays outside it.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 referencePoint)
    {
        var direction = Vector3.Transform(ViewDirectionThrough(referencePoint.X, referencePoint.Y), Rotation);
        return new Ray(Position, Vector3.Normalize(direction));
    }

    // The view-space point at depth 1 under a reference pixel, undoing the projection's scale, which the
    // vertical field sets for both axes (the x scale, M11, is M22 over the view's aspect).
    private Vector3 ViewDirectionThrough(float x, float y)
    {
        var units = 1f / (HalfHeight * Projection.M22);
        return new Vector3((x - HalfWidth) * units, (HalfHeight - y) * units, -1f);
    }
}
