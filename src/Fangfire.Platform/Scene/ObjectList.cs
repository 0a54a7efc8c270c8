using System.Collections;

namespace Fangfire.Platform;

/// <summary>
/// A list of scene objects in a kept order, with removal in constant time: each member knows its place
/// (its slot, one per kind of list, on <see cref="SceneObject"/>), and a removed member leaves a tombstone
/// there, which the scene's own walks pass over, until <see cref="Compact"/> closes the gaps, keeping the
/// order (once a frame). An object is in at most one list of each kind at a time. Read through
/// <see cref="IReadOnlyList{T}"/>, the list is compacted first, so no reader outside sees a tombstone.
/// </summary>
internal sealed class ObjectList : IReadOnlyList<SceneObject>
{
    private SceneObject?[] _items = [];
    private int _length;
    private int _live;
    // The first place that may hold a tombstone; past the end when there is none.
    private int _firstHole = int.MaxValue;
    private readonly bool _roots;

    /// <param name="roots">True for a scene's list of root objects, false for a list of the tag index: each keeps its own slot on the object.</param>
    public ObjectList(bool roots) => _roots = roots;

    /// <summary>Places in use, tombstones included: the bound of a walk over <see cref="At"/>.</summary>
    public int Length => _length;

    /// <summary>Members, tombstones left out.</summary>
    public int Live => _live;

    public bool HasHoles => _firstHole != int.MaxValue;

    /// <summary>The member at <paramref name="place"/>, or null for a tombstone.</summary>
    public SceneObject? At(int place) => _items[place];

    public void EnsureCapacity(int capacity)
    {
        if (_items.Length < capacity) Array.Resize(ref _items, Math.Max(capacity, _items.Length * 2));
    }

    /// <summary>Appends <paramref name="obj"/>.</summary>
    public void Add(SceneObject obj)
    {
        EnsureCapacity(_length + 1);
        Place(obj, _length++);
        _live++;
    }

    /// <summary>
    /// Puts <paramref name="obj"/> after every member made before it and before every one made after it
    /// (<see cref="SceneObject.Order"/>); a tombstone where it belongs takes it, so nothing moves.
    /// </summary>
    public void Insert(SceneObject obj)
    {
        int i = _length;
        while (i > 0 && (_items[i - 1] is not { } before || before.Order > obj.Order)) i--;
        _live++;
        if (i < _length && _items[i] is null)
        {
            Place(obj, i);
            return;
        }
        EnsureCapacity(_length + 1);
        if (i < _length)
        {
            Array.Copy(_items, i, _items, i + 1, _length - i);
            for (int j = i + 1; j <= _length; j++)
            {
                if (_items[j] is { } moved) SlotOf(moved) = j;
            }
            if (_firstHole != int.MaxValue && _firstHole >= i) _firstHole++;
        }
        _length++;
        Place(obj, i);
    }

    /// <summary>Takes <paramref name="obj"/> out, leaving a tombstone; false when it is not a member.</summary>
    public bool Remove(SceneObject obj)
    {
        ref int slot = ref SlotOf(obj);
        if ((uint)slot >= (uint)_length || !ReferenceEquals(_items[slot], obj)) return false;
        _items[slot] = null;
        _firstHole = Math.Min(_firstHole, slot);
        slot = -1;
        _live--;
        return true;
    }

    /// <summary>Closes the gaps the tombstones left, from the first on, keeping the order; what moves down learns its new place.</summary>
    public void Compact()
    {
        if (_firstHole == int.MaxValue) return;
        int kept = Math.Min(_firstHole, _length);
        _firstHole = int.MaxValue;
        for (int i = kept; i < _length; i++)
        {
            if (_items[i] is not { } obj) continue;
            SlotOf(obj) = kept;
            _items[kept++] = obj;
        }
        Array.Clear(_items, kept, _length - kept);
        _length = kept;
    }

    /// <summary>Puts the members in creation order (for a list filled in another order); only a list without tombstones.</summary>
    public void SortByOrder()
    {
        Compact();
        Array.Sort(_items, 0, _length, ByOrder.Instance);
        for (int i = 0; i < _length; i++) SlotOf(_items[i]!) = i;
    }

    /// <summary>Empties the list: every member forgets its place here.</summary>
    public void Clear()
    {
        for (int i = 0; i < _length; i++)
        {
            if (_items[i] is { } obj) SlotOf(obj) = -1;
        }
        Array.Clear(_items, 0, _length);
        _length = _live = 0;
        _firstHole = int.MaxValue;
    }

    public SceneObject[] ToArray()
    {
        Compact();
        return _items.AsSpan(0, _length).ToArray()!;
    }

    int IReadOnlyCollection<SceneObject>.Count
    {
        get
        {
            Compact();
            return _length;
        }
    }

    SceneObject IReadOnlyList<SceneObject>.this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)_length) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator()
    {
        Compact();
        for (int i = 0; i < _length; i++)
        {
            if (_items[i] is { } obj) yield return obj;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<SceneObject>)this).GetEnumerator();

    private void Place(SceneObject obj, int place)
    {
        _items[place] = obj;
        SlotOf(obj) = place;
    }

    private ref int SlotOf(SceneObject obj) => ref _roots ? ref obj.RootSlot : ref obj.TagSlot;

    private sealed class ByOrder : IComparer<SceneObject?>
    {
        public static readonly ByOrder Instance = new();

        public int Compare(SceneObject? x, SceneObject? y) => x!.Order.CompareTo(y!.Order);
    }
}
