using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A set of objects kept sorted along the ground axis (X or Z) they spread most on, for finding the one
/// nearest to a point without measuring the distance to every one: the search walks out from the point along
/// that axis and stops where the distance along it alone passes the best found. It answers exactly as a scan
/// of every member in the order given would: the accepted member at the smallest squared distance, of equal
/// distances the one made first (<see cref="SceneObject.Order"/>). A root member reports its own moves, and is
/// put back in order before the next search; a member under a parent, or already in another index, is
/// measured on every search. Nothing is allocated once the index has grown to its members.
/// </summary>
public sealed class PointIndex
{
    private SceneObject?[] _members = new SceneObject?[16];
    private int _count;
    // Sorted by key: the keys and the members' slots; per slot, its rank there (-1: measured on every search).
    private float[] _keys = new float[16];
    private int[] _sorted = new int[16];
    private int _sortedCount;
    private int[] _rank = new int[16];
    private bool[] _moved = new bool[16];
    private int[] _movedList = new int[16];
    private int _movedCount;
    private int[] _loose = new int[16];
    private int _looseCount;
    // Members taken out since the build: passed by every search until the next one.
    private bool[] _gone = new bool[16];
    private int _goneCount;
    // Per slot, where a sorted member stood when last put in order: the search reads these, side by side in
    // memory, instead of every member's object (a large army's objects lie all over the heap).
    private Vector3[] _points = new Vector3[16];
    private bool _alongX;
    // False once a position is not a finite number: every search is the plain scan in member order then.
    private bool _usable;

    /// <summary>Members of the index, those taken out since the build included.</summary>
    public int Count => _count;

    /// <summary>Members taken out (<see cref="Remove"/>) since the last build.</summary>
    public int Removed => _goneCount;

    /// <summary>Makes the index anew from the objects of <paramref name="first"/> and then <paramref name="second"/>, each once, where they stand now.</summary>
    public void Rebuild(List<SceneObject> first, List<SceneObject> second)
    {
        Clear();
        Grow(first.Count + second.Count);
        Take(first);
        Take(second);
        _usable = true;
        float lowX = float.PositiveInfinity, highX = float.NegativeInfinity, lowZ = float.PositiveInfinity, highZ = float.NegativeInfinity;
        for (int i = 0; i < _count; i++)
        {
            var member = _members[i]!;
            if (!ReferenceEquals(member.Tracker, this) || member.Parent is not null) continue;
            var p = member.LocalPosition;
            if (!Finite(p))
            {
                _usable = false;
                return;
            }
            lowX = MathF.Min(lowX, p.X);
            highX = MathF.Max(highX, p.X);
            lowZ = MathF.Min(lowZ, p.Z);
            highZ = MathF.Max(highZ, p.Z);
        }
        _alongX = !(highZ - lowZ > highX - lowX);
        for (int i = 0; i < _count; i++)
        {
            var member = _members[i]!;
            if (!ReferenceEquals(member.Tracker, this)) continue;
            if (member.Parent is not null)
            {
                _loose[_looseCount++] = i;
                continue;
            }
            _points[i] = member.LocalPosition;
            _keys[_sortedCount] = Key(_points[i]);
            _sorted[_sortedCount++] = i;
        }
        Array.Sort(_keys, _sorted, 0, _sortedCount);
        for (int r = 0; r < _sortedCount; r++) _rank[_sorted[r]] = r;
    }

    /// <summary>Lets go of every member: none reports its moves here any more.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_members[i] is { } member && ReferenceEquals(member.Tracker, this)) member.Tracker = null;
            _members[i] = null;
            _moved[i] = false;
            _gone[i] = false;
        }
        _count = 0;
        _goneCount = 0;
        _sortedCount = 0;
        _movedCount = 0;
        _looseCount = 0;
    }

    /// <summary>
    /// The member nearest to <paramref name="from"/> that <paramref name="accepts"/> takes (squared distance; of
    /// equal distances the one made first), or none.
    /// </summary>
    public SceneObject? Nearest(Vector3 from, Func<SceneObject, bool> accepts)
    {
        Refresh();
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        if (!_usable || !Finite(from))
        {
            for (int i = 0; i < _count; i++) Consider(i, _members[i]!.Position, from, accepts, ref best, ref bestDistance);
            return best;
        }
        for (int i = 0; i < _looseCount; i++) Consider(_loose[i], _members[_loose[i]]!.Position, from, accepts, ref best, ref bestDistance);
        float at = Key(from);
        int up = LowerBound(at), down = up - 1;
        // Outward along the axis, the nearer side first. The part of the distance along the axis is worked out
        // as the full distance works it out, and the full distance is never smaller, so once it alone is farther
        // than the best (strictly: an equal one may be made first) nothing further on that side can win.
        while (true)
        {
            float toDown = down >= 0 ? at - _keys[down] : float.NaN;
            float toUp = up < _sortedCount ? _keys[up] - at : float.NaN;
            bool downOpen = down >= 0 && !(toDown * toDown > bestDistance);
            bool upOpen = up < _sortedCount && !(toUp * toUp > bestDistance);
            if (!downOpen && !upOpen) return best;
            if (downOpen && (!upOpen || toDown <= toUp))
            {
                Consider(_sorted[down], _points[_sorted[down]], from, accepts, ref best, ref bestDistance);
                down--;
            }
            else
            {
                Consider(_sorted[up], _points[_sorted[up]], from, accepts, ref best, ref bestDistance);
                up++;
            }
        }
    }

    /// <summary>
    /// Takes <paramref name="member"/> out in constant time: no search finds it again, and it stops reporting its
    /// moves here. Its place is given up at the next <see cref="Rebuild"/>. Nothing happens when it is not a member.
    /// </summary>
    public void Remove(SceneObject member)
    {
        int slot = ReferenceEquals(member.Tracker, this) ? member.TrackerSlot : -1;
        // A member that another index tracks has no slot of its own here.
        if (slot < 0)
        {
            for (int i = 0; i < _count && slot < 0; i++)
            {
                if (ReferenceEquals(_members[i], member) && !_gone[i]) slot = i;
            }
        }
        if ((uint)slot >= (uint)_count || _gone[slot]) return;
        _gone[slot] = true;
        _goneCount++;
        if (ReferenceEquals(member.Tracker, this)) member.Tracker = null;
    }

    /// <summary>A root member moved: it is put back in order before the next search.</summary>
    internal void Moved(int slot)
    {
        if ((uint)slot >= (uint)_count || _moved[slot]) return;
        _moved[slot] = true;
        _movedList[_movedCount++] = slot;
    }

    private void Take(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var member = objects[i];
            if (member is null || ReferenceEquals(member.Tracker, this)) continue;
            int slot = _count++;
            _members[slot] = member;
            _rank[slot] = -1;
            if (member.Tracker is null)
            {
                member.Tracker = this;
                member.TrackerSlot = slot;
            }
            else
            {
                _loose[_looseCount++] = slot;
            }
        }
    }

    private void Grow(int count)
    {
        if (_members.Length >= count) return;
        int size = Math.Max(count, _members.Length * 2);
        Array.Resize(ref _members, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _sorted, size);
        Array.Resize(ref _rank, size);
        Array.Resize(ref _moved, size);
        Array.Resize(ref _movedList, size);
        Array.Resize(ref _loose, size);
        Array.Resize(ref _gone, size);
        Array.Resize(ref _points, size);
    }

    /// <summary>
    /// Gives up the places of the members taken out since the build, keeping the others in order along the axis:
    /// a build without the sort, for an index that only lost members.
    /// </summary>
    public void Compact()
    {
        if (_goneCount == 0) return;
        Refresh();
        // Each slot's new number, in the list of moves, which Refresh has just emptied.
        var renumbered = _movedList;
        int kept = 0;
        for (int slot = 0; slot < _count; slot++)
        {
            if (_gone[slot])
            {
                renumbered[slot] = -1;
                _gone[slot] = false;
                continue;
            }
            var member = _members[slot]!;
            renumbered[slot] = kept;
            _members[kept] = member;
            _rank[kept] = -1;
            _points[kept] = _points[slot];
            if (ReferenceEquals(member.Tracker, this)) member.TrackerSlot = kept;
            kept++;
        }
        Array.Clear(_members, kept, _count - kept);
        _count = kept;
        _goneCount = 0;
        int ranks = 0;
        for (int r = 0; r < _sortedCount; r++)
        {
            int slot = renumbered[_sorted[r]];
            if (slot < 0) continue;
            _keys[ranks] = _keys[r];
            _sorted[ranks] = slot;
            _rank[slot] = ranks++;
        }
        _sortedCount = ranks;
        int loose = 0;
        for (int i = 0; i < _looseCount; i++)
        {
            int slot = renumbered[_loose[i]];
            if (slot < 0) continue;
            _rank[slot] = -1;
            _loose[loose++] = slot;
        }
        _looseCount = loose;
    }

    private void Refresh()
    {
        for (int k = 0; k < _movedCount; k++)
        {
            int slot = _movedList[k];
            _moved[slot] = false;
            var member = _members[slot]!;
            if (!_usable || !ReferenceEquals(member.Tracker, this)) continue;
            int rank = _rank[slot];
            if (member.Parent is not null)
            {
                // Under a parent now: measured on every search.
                if (rank < 0) continue;
                Array.Copy(_keys, rank + 1, _keys, rank, _sortedCount - rank - 1);
                Array.Copy(_sorted, rank + 1, _sorted, rank, _sortedCount - rank - 1);
                _sortedCount--;
                for (int r = rank; r < _sortedCount; r++) _rank[_sorted[r]] = r;
                _rank[slot] = -1;
                _loose[_looseCount++] = slot;
                continue;
            }
            var p = member.LocalPosition;
            if (!Finite(p))
            {
                _usable = false;
                continue;
            }
            float key = Key(p);
            if (rank < 0)
            {
                // A root again: back among the sorted ones, at the end, then moved to its place below.
                int at = Array.IndexOf(_loose, slot, 0, _looseCount);
                if (at >= 0) _loose[at] = _loose[--_looseCount];
                rank = _sortedCount++;
                _sorted[rank] = slot;
                _rank[slot] = rank;
            }
            _keys[rank] = key;
            _points[slot] = p;
            // A move is short: the member shifts past a few neighbours at most.
            while (rank > 0 && _keys[rank - 1] > key) Swap(rank - 1, rank--);
            while (rank < _sortedCount - 1 && _keys[rank + 1] < key) Swap(rank, rank++ + 1);
        }
        _movedCount = 0;
    }

    private void Swap(int a, int b)
    {
        (_keys[a], _keys[b]) = (_keys[b], _keys[a]);
        (_sorted[a], _sorted[b]) = (_sorted[b], _sorted[a]);
        _rank[_sorted[a]] = a;
        _rank[_sorted[b]] = b;
    }

    /// <summary>The first rank whose key is not below <paramref name="key"/>.</summary>
    private int LowerBound(float key)
    {
        int low = 0, high = _sortedCount;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (_keys[mid] < key) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void Consider(int slot, Vector3 at, Vector3 from, Func<SceneObject, bool> accepts, ref SceneObject? best, ref float bestDistance)
    {
        if (_gone[slot]) return;
        float d = Vector3.DistanceSquared(from, at);
        if (d > bestDistance) return;
        var member = _members[slot]!;
        if (d == bestDistance && best is not null && member.Order > best.Order) return;
        if (!accepts(member)) return;
        bestDistance = d;
        best = member;
    }

    private float Key(Vector3 p) => _alongX ? p.X : p.Z;

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
}
