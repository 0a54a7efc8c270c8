namespace Fangfire.Platform;

/// <summary>
/// Live objects by tag, each list in creation order. A destroyed or retagged object leaves its list at once,
/// in constant time (a tombstone every lookup passes over); the lists that lost one are compacted once a
/// frame. "Untagged", which holds most of a scene, is listed only from the first lookup that asks for it.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, ObjectList> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _room = new(StringComparer.Ordinal);
    private readonly List<ObjectList> _holed = new();
    // The scene's objects, in creation order but for adopted survivors: where "Untagged" is first listed from.
    private readonly IReadOnlyList<SceneObject> _objects;
    private ObjectList? _untagged;

    public TagIndex(IReadOnlyList<SceneObject> objects) => _objects = objects;

    public void Add(SceneObject obj)
    {
        if (Listed(obj.Tag) is { } list) list.Insert(obj);
    }

    public void Remove(SceneObject obj) => Remove(obj, obj.Tag);

    public void TagChanged(SceneObject obj, string oldTag)
    {
        Remove(obj, oldTag);
        Add(obj);
    }

    /// <summary>The list of this tag, tombstones and all (walk it with <see cref="ObjectList.At"/>, passing nulls), or null when none has it.</summary>
    public ObjectList? Get(string tag)
    {
        if (tag == SceneObject.UntaggedTag && _untagged is null) ListUntagged();
        return _byTag.TryGetValue(tag, out var list) ? list : null;
    }

    /// <summary>Closes the gaps of every list that lost an object since the last time.</summary>
    public void Compact()
    {
        for (int i = 0; i < _holed.Count; i++) _holed[i].Compact();
        _holed.Clear();
    }

    /// <summary>Room for <paramref name="more"/> objects with this tag, made now; room asked for one tag adds up.</summary>
    public void Reserve(string tag, int more)
    {
        int room = _room.GetValueOrDefault(tag) + more;
        _room[tag] = room;
        // "Untagged" gets its room when it is listed.
        if (Listed(tag) is { } list) list.EnsureCapacity(list.Length + room);
    }

    private void Remove(SceneObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        bool hadHoles = list.HasHoles;
        if (list.Remove(obj) && !hadHoles) _holed.Add(list);
    }

    /// <summary>The list that holds objects with this tag, made when missing; null for "Untagged" while nobody asked for it.</summary>
    private ObjectList? Listed(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) return list;
        if (tag == SceneObject.UntaggedTag) return null;
        list = new ObjectList(roots: false);
        _byTag[tag] = list;
        return list;
    }

    private void ListUntagged()
    {
        _untagged = new ObjectList(roots: false);
        bool inOrder = true;
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsAlive || obj.Tag != SceneObject.UntaggedTag) continue;
            if (_untagged.Length > 0 && _untagged.At(_untagged.Length - 1)!.Order > obj.Order) inOrder = false;
            _untagged.Add(obj);
        }
        if (!inOrder) _untagged.SortByOrder();
        _untagged.EnsureCapacity(_untagged.Length + _room.GetValueOrDefault(SceneObject.UntaggedTag));
        _byTag[SceneObject.UntaggedTag] = _untagged;
    }
}
