using System.Numerics;
using System.Runtime.InteropServices;

namespace Fangfire.Platform;

/// <summary>
/// A scene's colliders: ray casts of unlimited length, and contacts that begin when two live colliders
/// on layers allowed to touch start to overlap. A destroyed object's colliders vanish from both at once.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    // Kept apart: contacts never look at them, and the casts that do not ask for them never pass over them.
    private readonly List<Collider> _queryOnly = new();
    // This frame's live colliders on layers that touch anything, their placed volumes and their spans
    // along the sweep axis; and, per layer, which of them sit there, sorted by where their spans start.
    private Collider[] _live = new Collider[64];
    private PlacedShape[] _shapes = new PlacedShape[64];
    private float[] _low = new float[64];
    private float[] _high = new float[64];
    private int _count;
    private readonly int[]?[] _layerItems = new int[]?[32];
    private readonly float[]?[] _layerKeys = new float[]?[32];
    private readonly int[] _layerCount = new int[32];
    private readonly List<(Collider A, Collider B)> _begun = new();
    private HashSet<long> _previous = new();
    private HashSet<long> _current = new();
    private int _nextId = 1;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>The colliders that take part in contacts, in the order they were made.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider collider)
    {
        collider.Id = _nextId++;
        (collider.QueryOnly ? _queryOnly : _colliders).Add(collider);
    }

    /// <summary>Room for <paramref name="more"/> colliders and their contacts, made now.</summary>
    internal void Reserve(int more)
    {
        _colliders.EnsureCapacity(_colliders.Count + more);
        _queryOnly.EnsureCapacity(_queryOnly.Count + more);
        if (_live.Length < _colliders.Count + more) Grow(_colliders.Count + more);
        _begun.EnsureCapacity(_begun.Count + more);
        _previous.EnsureCapacity(_previous.Count + more * 2);
        _current.EnsureCapacity(_current.Count + more * 2);
    }

    internal void Compact()
    {
        _colliders.RemoveAll(static c => c.Removed || !c.Object.IsAlive);
        _queryOnly.RemoveAll(static c => c.Removed || !c.Object.IsAlive);
    }

    /// <summary>
    /// The nearest live collider along the ray among <paramref name="targets"/> (the solid ones unless it asks
    /// for more), or <see cref="RayHit.None"/>. A collider that contains the ray's origin is not reported, so a
    /// probe from inside one object reaches what lies beyond it.
    /// </summary>
    public RayHit CastRay(in Ray ray, RayTargets targets = RayTargets.Solid)
    {
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        if ((targets & RayTargets.Solid) != 0) Nearest(_colliders, in ray, ref best, ref bestDistance);
        if ((targets & RayTargets.QueryOnly) != 0) Nearest(_queryOnly, in ray, ref best, ref bestDistance);
        return best is null ? RayHit.None : new RayHit(best, ray.Origin + ray.Direction * bestDistance, bestDistance);
    }

    private static void Nearest(List<Collider> colliders, in Ray ray, ref Collider? best, ref float bestDistance)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive) continue;
            if (c.CastRay(in ray, out var d) && d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
    }

    /// <summary>
    /// Finds the overlaps that began since the last call and delivers each to both objects that are still
    /// alive. Each live collider's world volume is placed once; then, for each pair of layers the table lets
    /// touch, the colliders of the two layers go through a sweep and prune along the axis the field spreads
    /// most on, so only volumes whose spans meet there are tested at all, and only those whose axis-aligned
    /// bounding boxes meet get the shape test.
    /// </summary>
    internal void DeliverContacts()
    {
        var layers = _scene.Layers;
        _count = 0;
        uint used = 0;
        float lowX = float.PositiveInfinity, highX = float.NegativeInfinity, lowZ = float.PositiveInfinity, highZ = float.NegativeInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int layer = c.Object.Layer;
            if (!layers.TouchesAnything(layer) || !c.IsLive) continue;
            if (_count == _live.Length) Grow();
            _live[_count] = c;
            _shapes[_count] = c.Place();
            var centre = _shapes[_count].Bounds.Center;
            lowX = MathF.Min(lowX, centre.X);
            highX = MathF.Max(highX, centre.X);
            lowZ = MathF.Min(lowZ, centre.Z);
            highZ = MathF.Max(highZ, centre.Z);
            used |= 1u << layer;
            _count++;
        }

        bool alongX = highX - lowX >= highZ - lowZ;
        for (int layer = 0; layer < 32; layer++) _layerCount[layer] = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var shape = ref _shapes[i];
            _low[i] = alongX ? shape.Low.X : shape.Low.Z;
            _high[i] = alongX ? shape.High.X : shape.High.Z;
            int layer = _live[i].Object.Layer;
            // A layer's lists are as long as the list of live colliders, so they never run out before it does.
            var items = _layerItems[layer] ??= new int[_live.Length];
            var keys = _layerKeys[layer] ??= new float[_live.Length];
            int n = _layerCount[layer];
            items[n] = i;
            keys[n] = _low[i];
            _layerCount[layer] = n + 1;
        }
        for (int layer = 0; layer < 32; layer++)
        {
            if ((used & (1u << layer)) != 0) Array.Sort(_layerKeys[layer]!, _layerItems[layer], 0, _layerCount[layer]);
        }

        _current.Clear();
        _begun.Clear();
        for (int a = 0; a < 32; a++)
        {
            if ((used & (1u << a)) == 0) continue;
            for (int b = a; b < 32; b++)
            {
                if ((used & (1u << b)) == 0 || !layers.CanTouch(a, b)) continue;
                if (a == b) SweepWithin(a);
                else SweepBetween(a, b);
            }
        }
        (_previous, _current) = (_current, _previous);
        // In the order the colliders were made, whatever order the sweep found them in. An insertion sort:
        // a handful begin in a frame, and a list's own sort would make a delegate for its comparer each time.
        var begun = CollectionsMarshal.AsSpan(_begun);
        for (int i = 1; i < begun.Length; i++)
        {
            var pair = begun[i];
            int j = i - 1;
            for (; j >= 0 && MadeFirst(pair, begun[j]); j--) begun[j + 1] = begun[j];
            begun[j + 1] = pair;
        }
        // Every contact found now is delivered now, even when an earlier delivery destroyed or switched off
        // one of its objects: two fighters that hit each other in one exchange both take the hit, whatever
        // order their colliders were made in.
        for (int i = 0; i < _begun.Count; i++)
        {
            var (a, b) = _begun[i];
            _scene.DeliverContact(a, b);
        }
        Array.Clear(_live, 0, _count);
    }

    private void SweepWithin(int layer)
    {
        var items = _layerItems[layer]!;
        int n = _layerCount[layer];
        for (int i = 0; i < n; i++)
        {
            int p = items[i];
            for (int k = i + 1; k < n && _low[items[k]] <= _high[p]; k++) Test(p, items[k]);
        }
    }

    private void SweepBetween(int layerA, int layerB)
    {
        var a = _layerItems[layerA]!;
        var b = _layerItems[layerB]!;
        int na = _layerCount[layerA], nb = _layerCount[layerB];
        int i = 0, j = 0;
        // Whichever span starts first meets every span of the other layer that starts before it ends.
        while (i < na && j < nb)
        {
            int pa = a[i], pb = b[j];
            if (_low[pa] <= _low[pb])
            {
                for (int k = j; k < nb && _low[b[k]] <= _high[pa]; k++) Test(pa, b[k]);
                i++;
            }
            else
            {
                for (int k = i; k < na && _low[a[k]] <= _high[pb]; k++) Test(a[k], pb);
                j++;
            }
        }
    }

    private void Test(int p, int q)
    {
        var a = _live[p];
        var b = _live[q];
        if (ReferenceEquals(a.Object, b.Object)) return;
        if (!PlacedShape.BoxesMeet(in _shapes[p], in _shapes[q])) return;
        ref readonly var boundA = ref _shapes[p].Bounds;
        ref readonly var boundB = ref _shapes[q].Bounds;
        float reach = boundA.Radius + boundB.Radius;
        if (Vector3.DistanceSquared(boundA.Center, boundB.Center) > reach * reach) return;
        if (!PlacedShape.Overlap(in _shapes[p], in _shapes[q])) return;
        if (b.Id < a.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        _current.Add(key);
        if (!_previous.Contains(key)) _begun.Add((a, b));
    }

    private void Grow() => Grow(Math.Max(64, _live.Length * 2));

    private void Grow(int size)
    {
        Array.Resize(ref _live, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _low, size);
        Array.Resize(ref _high, size);
        for (int layer = 0; layer < 32; layer++)
        {
            if (_layerItems[layer] is null) continue;
            Array.Resize(ref _layerItems[layer], size);
            Array.Resize(ref _layerKeys[layer], size);
        }
    }

    /// <summary>Pairs by their first collider's creation, then their second's: the order of a plain double loop.</summary>
    private static bool MadeFirst((Collider A, Collider B) x, (Collider A, Collider B) y) =>
        x.A.Id != y.A.Id ? x.A.Id < y.A.Id : x.B.Id < y.B.Id;
}
