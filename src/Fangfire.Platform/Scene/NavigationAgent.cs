using System.Numerics;

namespace Fangfire.Platform;

/// <summary>Walks its object over the ground plane toward a destination at <see cref="Speed"/> game units a second, while enabled.</summary>
public sealed class NavigationAgent : Component
{
    public float Speed { get; set; } = 2f;

    public float StoppingDistance { get; set; }

    public Vector3? Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            SkipsFrames = value is null;
        }
    }

    private Vector3? _destination;

    // A copy carries its template's destination over as a field: whether it has a walk to do is decided here.
    protected internal override void OnCreated() => SkipsFrames = _destination is null;

    public bool HasArrived => Destination is not { } d || Flat(d - Object.Position).Length() <= StoppingDistance + 1e-4f;

    protected internal override void OnFrame()
    {
        if (Destination is not { } d) return;
        var to = Flat(d - Object.Position);
        float dist = to.Length();
        float step = Speed * Host.Clock.GameDelta;
        if (dist <= StoppingDistance || step <= 0) return;
        float move = MathF.Min(step, dist - StoppingDistance);
        Object.Position += to / dist * move;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
