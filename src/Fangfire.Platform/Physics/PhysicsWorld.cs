using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A scene's colliders: ray casts of unlimited length, and contacts that begin when two live colliders
/// on layers allowed to touch start to overlap. A destroyed object's colliders vanish from both at once.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _touching = new();
    private readonly List<Sphere> _bounds = new();
    private readonly List<(Collider A, Collider B)> _begun = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    private int _nextId = 1;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider)
    {
        collider.Id = _nextId++;
        _colliders.Add(collider);
    }

    /// <summary>Room for <paramref name="more"/> colliders and their contacts, made now.</summary>
    internal void Reserve(int more)
    {
        _colliders.EnsureCapacity(_colliders.Count + more);
        _touching.EnsureCapacity(_touching.Count + more);
        _bounds.EnsureCapacity(_bounds.Count + more);
        _begun.EnsureCapacity(_begun.Count + more);
        _previous.EnsureCapacity(_previous.Count + more * 2);
        _current.EnsureCapacity(_current.Count + more * 2);
    }

    internal void Compact() => _colliders.RemoveAll(static c => c.Removed || !c.Object.IsAlive);

    /// <summary>
    /// The nearest live collider along the ray, or <see cref="RayHit.None"/>. A collider that contains the
    /// ray's origin is not reported, so a probe from inside one object reaches what lies beyond it.
    /// </summary>
    public RayHit CastRay(in Ray ray)
    {
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            if (c.CastRay(in ray, out var d) && d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best is null ? RayHit.None : new RayHit(best, ray.Origin + ray.Direction * bestDistance, bestDistance);
    }

    /// <summary>Finds the overlaps that began since the last call and delivers each to both objects that are still alive.</summary>
    internal void DeliverContacts()
    {
        var layers = _scene.Layers;
        _touching.Clear();
        _bounds.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!layers.TouchesAnything(c.Object.Layer) || !c.IsLive) continue;
            _touching.Add(c);
            // Once per collider and frame, so most pairs are ruled out without placing both shapes.
            _bounds.Add(c.WorldBounds);
        }
        _current.Clear();
        _begun.Clear();
        for (int i = 0; i < _touching.Count; i++)
        {
            var a = _touching[i];
            var boundA = _bounds[i];
            for (int j = i + 1; j < _touching.Count; j++)
            {
                var b = _touching[j];
                if (ReferenceEquals(a.Object, b.Object) || !layers.CanTouch(a.Object.Layer, b.Object.Layer)) continue;
                var boundB = _bounds[j];
                float reach = boundA.Radius + boundB.Radius;
                if (Vector3.DistanceSquared(boundA.Center, boundB.Center) > reach * reach) continue;
                if (!a.Overlaps(b)) continue;
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                _current.Add(key);
                if (!_previous.Contains(key)) _begun.Add((a, b));
            }
        }
        (_previous, _current) = (_current, _previous);
        // Every contact found now is delivered now, even when an earlier delivery destroyed or switched off
        // one of its objects: two fighters that hit each other in one exchange both take the hit, whatever
        // order their colliders were made in.
        for (int i = 0; i < _begun.Count; i++)
        {
            var (a, b) = _begun[i];
            _scene.DeliverContact(a, b);
        }
    }
}
