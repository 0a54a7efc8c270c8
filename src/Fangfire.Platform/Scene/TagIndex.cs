namespace Fangfire.Platform;

/// <summary>Live objects by tag, each list in creation order; a destroyed or retagged object leaves its list at once.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _room = new(StringComparer.Ordinal);

    public void Add(SceneObject obj) => Insert(ListFor(obj.Tag), obj);

    public void Remove(SceneObject obj)
    {
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
    }

    public void TagChanged(SceneObject obj, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var old)) old.Remove(obj);
        Insert(ListFor(obj.Tag), obj);
    }

    public List<SceneObject>? Get(string tag) => _byTag.TryGetValue(tag, out var list) ? list : null;

    public void Clear()
    {
        _byTag.Clear();
        _room.Clear();
    }

    /// <summary>Room for <paramref name="more"/> objects with this tag, made now; room asked for one tag adds up.</summary>
    public void Reserve(string tag, int more)
    {
        var list = ListFor(tag);
        int room = _room.GetValueOrDefault(tag) + more;
        _room[tag] = room;
        list.EnsureCapacity(list.Count + room);
    }

    private List<SceneObject> ListFor(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    private static void Insert(List<SceneObject> list, SceneObject obj)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > obj.Order) i--;
        list.Insert(i, obj);
    }
}
