using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// A node of a scene: name, tag, layer, active state, a place in the hierarchy, a transform and its
/// components. An object outside every scene is a template, which <see cref="Scene.Spawn"/> copies.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private string _tag = UntaggedTag;
    private bool _active = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Creates a template: an object that belongs to no scene until it is copied into one.</summary>
    public SceneObject(string name) => Name = name;

    internal SceneObject(string name, Scene scene)
        : this(name) => Scene = scene;

    public string Name { get; set; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Creation number within the run; lookups return objects in this order.</summary>
    public long Order { get; internal set; }

    /// <summary>False once destroyed. Every lookup already ignores a destroyed object.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool IsDestroyPending { get; private set; }

    /// <summary>
    /// Counts the lives of a pooled copy (<see cref="Scene.SpawnPooled"/>): it goes up each time the copy
    /// is taken again, so a reference kept from an earlier life can tell that the object is another one now.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>Where the object stands in its scene's list of objects.</summary>
    internal int ObjectIndex;

    /// <summary>The template a pooled copy goes back to when released; null for every other object.</summary>
    internal SceneObject? PoolTemplate { get; set; }

    /// <summary>Set between a release and the end of the frame, when the copy goes back to its pool.</summary>
    internal bool IsReleasePending { get; private set; }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= UntaggedTag;
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            if (IsAlive) Scene?.Index.TagChanged(this, old);
        }
    }

    /// <summary>Layer number 0..31, used by the contact table.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active switch.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            if (!IsAlive || Scene is null) return;
            if (value)
            {
                if (ActiveInHierarchy) Scene.ObjectActivated(this);
            }
            else
            {
                // Sequences end with their object's deactivation, not at some later check.
                Scene.Sequences.EndWithDeactivation(this);
            }
        }
    }

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._active) return false;
            }
            return true;
        }
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list, for walks that read every component each frame without an interface call per item.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Set by <see cref="KeepAcrossScenes"/>: the object outlives scene changes.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moves++;
            Tracker?.Moved(TrackerSlot);
        }
    }

    /// <summary>Counts the changes of this object's own placement (position, rotation, scale, parent).</summary>
    internal long Moves;

    /// <summary>
    /// A number that grows whenever this object's place in the world may have changed: the sum of the changes
    /// of its own placement and of every ancestor's (each only ever counts up; a new parent adds the old
    /// ancestors' sum to this object's own count, so the stamp grows whatever the new ancestors' count).
    /// </summary>
    internal long PlacementStamp
    {
        get
        {
            long sum = 0;
            for (var o = this; o is not null; o = o._parent) sum += o.Moves;
            return sum;
        }
    }

    /// <summary>Its places in its scene's list of roots and in its tag's list (<see cref="ObjectList"/>); -1 when not there.</summary>
    internal int RootSlot = -1, TagSlot = -1;

    /// <summary>The <see cref="PointIndex"/> this object reports its moves to, and its place there.</summary>
    internal PointIndex? Tracker;
    internal int TrackerSlot;

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Moves++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moves++;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.WorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent is null)
            {
                _localPosition = value;
            }
            else
            {
                Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
                _localPosition = Vector3.Transform(value, inv);
            }
            Moves++;
            Tracker?.Moved(TrackerSlot);
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set
        {
            _localRotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            Moves++;
        }
    }

    /// <summary>World scale, assuming no shear in the chain (the game never shears).</summary>
    public Vector3 Scale => _parent is null ? _localScale : _localScale * _parent.Scale;

    /// <summary>The object's own forward axis (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Turns the object so that its forward axis (+Z) points at <paramref name="point"/>, keeping world up.</summary>
    public void TurnToward(Vector3 point)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        // A root turned along the same line as last time, and not turned since, gets the same rotation: a
        // fighter that stands facing a target that stands is not worked out again every frame.
        if (_parent is null && SameBits(dir, _turnedAlong) && SameBits(_localRotation, _turnedTo)) return;
        Rotation = CameraProjection.FacingRotation(Vector3.Normalize(dir), Axes.Up);
        _turnedAlong = dir;
        _turnedTo = _localRotation;
    }

    private Vector3 _turnedAlong = new(float.NaN);
    private Quaternion _turnedTo;

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // ---- hierarchy ----

    /// <summary>Puts this object under <paramref name="parent"/> (null: a root), keeping its world placement.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be its own ancestor.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = Scale;
        // The stamp must grow, however few moves the new chain of ancestors has made: counting the old
        // ancestors' moves into this object's own puts it past every stamp it had.
        Moves += 1 + (_parent?.PlacementStamp ?? 0);
        _parent?._children.Remove(this);
        if (_parent is null) Scene?.Roots.Remove(this);
        _parent = parent;
        Tracker?.Moved(TrackerSlot);
        if (parent is null)
        {
            Scene?.Roots.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }
        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.Scale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Marks this root object (and its hierarchy) to survive scene changes.</summary>
    public void KeepAcrossScenes()
    {
        var root = this;
        while (root._parent is not null) root = root._parent;
        root.SurvivesSceneLoads = true;
    }

    // ---- components ----

    /// <summary>Attaches a new component; its creation hook runs at once when the object is in a scene and active.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Removed) return t;
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant: self first, then depth-first.</summary>
    public T? FindBelow<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_active) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.FindBelow<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, self first then depth-first.</summary>
    public void CollectBelow<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_active) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.Removed) into.Add(t);
        }
        foreach (var child in _children) child.CollectBelow(into, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, nearest first.</summary>
    public T? FindAbove<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first descendant (depth-first, self included) with this name, or null.</summary>
    public SceneObject? FindNamed(string name)
    {
        if (Name == name) return this;
        foreach (var child in _children)
        {
            var found = child.FindNamed(name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        if (component.Removed || !ReferenceEquals(component.Object, this)) return;
        component.Removed = true;
        Scene?.ComponentRemoved(component);
        _components.Remove(component);
    }

    // ---- destruction ----

    /// <summary>Destroys this object and its descendants now: every lookup stops seeing them at once.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        if (Scene is null)
        {
            MarkDead(null);
            return;
        }
        Scene.DestroyNow(this);
    }

    /// <summary>Destroys this object after <paramref name="gameSeconds"/> of game time.</summary>
    public void Destroy(double gameSeconds)
    {
        if (!IsAlive) return;
        if (Scene is null || gameSeconds <= 0)
        {
            Destroy();
            return;
        }
        Scene.DestroyLater(this, gameSeconds);
    }

    /// <summary>
    /// Ends this copy's life as <see cref="Destroy()"/> does (lookups, contacts and sequences stop seeing it
    /// at once), but a copy taken from a pool goes back to it at the end of the frame, to be taken again by
    /// the next <see cref="Scene.SpawnPooled"/> of its template. Any other object is destroyed.
    /// </summary>
    public void Release()
    {
        if (!IsAlive) return;
        if (PoolTemplate is null || Scene is null || _parent is not null)
        {
            Destroy();
            return;
        }
        IsReleasePending = true;
        Scene.DestroyNow(this);
    }

    /// <summary>Releases this copy after <paramref name="gameSeconds"/> of game time, unless its life ended before.</summary>
    public void Release(double gameSeconds)
    {
        if (!IsAlive) return;
        if (Scene is null || gameSeconds <= 0)
        {
            Release();
            return;
        }
        Scene.DestroyLater(this, gameSeconds, release: true);
    }

    /// <summary>
    /// Brings a released copy back to life as its template stands: placement, active state, tag and layer of
    /// every object, and its components' switches; their hooks run again as for a new copy. False when the
    /// copy no longer has its template's shape (objects or components added or removed), so it cannot be reused.
    /// </summary>
    internal bool Revive(SceneObject template, Scene scene)
    {
        if (!SameShape(this, template)) return false;
        Generation++;
        IsReleasePending = false;
        Reset(this, template, scene);
        return true;

        static bool SameShape(SceneObject copy, SceneObject source)
        {
            if (copy._components.Count != source._components.Count || copy._children.Count != source._children.Count) return false;
            for (int i = 0; i < copy._components.Count; i++)
            {
                if (copy._components[i].GetType() != source._components[i].GetType()) return false;
            }
            for (int i = 0; i < copy._children.Count; i++)
            {
                if (!SameShape(copy._children[i], source._children[i])) return false;
            }
            return true;
        }

        static void Reset(SceneObject copy, SceneObject source, Scene scene)
        {
            copy.Scene = scene;
            copy.IsAlive = true;
            copy.IsDestroyPending = false;
            copy.CopyTransformFrom(source);
            copy._active = source._active;
            copy._tag = source._tag;
            copy.Layer = source.Layer;
            for (int i = 0; i < copy._components.Count; i++) copy._components[i].Revive(source._components[i]);
            for (int i = 0; i < copy._children.Count; i++) Reset(copy._children[i], source._children[i], scene);
        }
    }

    /// <summary>A released (or freshly made) pooled copy waits in no scene, dead to every lookup, until it is taken again.</summary>
    internal void Park(SceneObject template)
    {
        PoolTemplate = template;
        IsReleasePending = false;
        Unplace(this);

        static void Unplace(SceneObject o)
        {
            o.Scene = null;
            o.IsAlive = false;
            o.IsDestroyPending = false;
            for (int i = 0; i < o._children.Count; i++) Unplace(o._children[i]);
        }
    }

    internal void MarkDead(Scene? scene)
    {
        if (!IsAlive) return;
        IsAlive = false;
        IsDestroyPending = true;
        scene?.ObjectDied(this);
        foreach (var child in _children) child.MarkDead(scene);
        foreach (var c in _components)
        {
            scene?.ComponentRemoved(c);
        }
    }

    internal void DetachFromParentForRemoval()
    {
        if (_parent is not null && _parent.IsAlive) _parent._children.Remove(this);
    }

    internal void CopyTransformFrom(SceneObject other)
    {
        Tracker?.Moved(TrackerSlot);
        Moves++;
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    internal void SetActiveSilently(bool active) => _active = active;

    internal void AddChildInternal(SceneObject child)
    {
        child._parent = this;
        child.Moves++;
        child.Tracker?.Moved(child.TrackerSlot);
        _children.Add(child);
    }

    internal void AddComponentInternal(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public override string ToString() => Name;
}
