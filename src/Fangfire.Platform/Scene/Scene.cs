using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// One loaded scene: its objects in creation order, its tag index, its sequence scheduler, its physics
/// and its interface layers. The host keeps one scene open at a time; objects marked to survive scene
/// loads are carried into the next one.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _lateFrame = new();
    private readonly List<Component> _firstFrame = new();
    private readonly List<Component> _pendingCreated = new();
    private readonly List<(SceneObject Target, double At, int Generation, bool Release)> _destroyLater = new();
    private readonly List<SceneObject> _destroyed = new();
    // The room asked for pooled copies so far in this scene, and the copies it counts per template (see Reserve).
    private int _roomObjects, _roomRoots, _roomComponents, _roomColliders;
    private Dictionary<SceneObject, int>? _roomCopies;
    private readonly List<Component> _destroyedComponents = new();
    private int _batchDepth;
    private bool _anyRemoved;
    // Since the last destruction step: the first place in the object and component lists that may hold a
    // dead one (the lists are compacted from there on only), and which other lists lost a component.
    private int _firstDead = int.MaxValue, _firstRemoved = int.MaxValue;
    private bool _removedFrame, _removedLate, _removedUi, _removedCollider;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceScheduler(host.Clock);
        Physics = new PhysicsWorld(this);
        Index = new TagIndex(_objects);
    }

    public GameHost Host { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The scene's short drawn effects: sparks, flashes, puffs. The game writes them, the renderer draws them.</summary>
    public EffectRing Effects { get; } = new();

    /// <summary>Which layers may touch, for contacts. Nothing touches until the scene builder allows it.</summary>
    public LayerTable Layers { get; } = new();

    internal SequenceScheduler Sequences { get; }

    internal TagIndex Index { get; }

    /// <summary>The root objects; a root destroyed or put under a parent leaves them at once, a tombstone until the frame's destruction step.</summary>
    internal ObjectList Roots { get; } = new(roots: true);

    internal List<UiLayer> UiLayers { get; } = new();

    /// <summary>Live root objects in the order they became roots (creation order, but for one put back at the root since).</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Every live object in creation order (templates excluded).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The same list, for walks that read every object each frame without an interface call per item.</summary>
    internal List<SceneObject> ObjectList => _objects;

    /// <summary>Background colour behind the 3D view.</summary>
    public Rgba Background { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>The first active camera on an object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var tagged = Index.Get("MainCamera");
            if (tagged is null) return null;
            for (int i = 0; i < tagged.Length; i++)
            {
                if (tagged.At(i) is { } o && o.ActiveInHierarchy && o.Get<Camera>() is { Enabled: true } cam) return cam;
            }
            return null;
        }
    }

    // ---- creation ----

    /// <summary>Creates an empty object in this scene, optionally under a parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = NewObject(name);
        if (parent is null)
        {
            Roots.Add(obj);
        }
        else
        {
            parent.AddChildInternal(obj);
        }
        return obj;
    }

    /// <summary>
    /// Copies a template (or a live object) into this scene at a world position and rotation. Every
    /// creation hook of the copy runs after all of its objects and components exist.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        BeginBatch();
        try
        {
            var copy = Host.Copier.Copy(template, NewObject);
            if (parent is null)
            {
                Roots.Add(copy);
            }
            else
            {
                parent.AddChildInternal(copy);
            }
            copy.Position = position;
            copy.Rotation = rotation;
            RegisterTree(copy);
            return copy;
        }
        finally
        {
            EndBatch();
        }
    }

    public SceneObject Spawn(SceneObject template, Vector3 position) => Spawn(template, position, template.LocalRotation);

    /// <summary>
    /// Like <see cref="Spawn(SceneObject, Vector3, Quaternion, SceneObject?)"/> for a root object, but the copy
    /// comes from the template's pool when one was released (<see cref="SceneObject.Release()"/>), so a copy
    /// made again and again (a projectile, a popup) costs nothing once the pool has grown. A reused copy comes
    /// back with its template's placement, tags, layers and switches, and its hooks run again; the fields of
    /// its components keep what its last life left in them, so a component that changes its own state sets
    /// it up again in its creation or first-frame hook, and a spawn site sets what it changes on each copy.
    /// Pools belong to the host, so copies released in one scene serve the next.
    /// </summary>
    public SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolOf(template);
        while (pool.TryPop(out var copy))
        {
            if (!copy.Revive(template, this)) continue;
            BeginBatch();
            try
            {
                Roots.Add(copy);
                AddTree(copy);
                copy.Position = position;
                copy.Rotation = rotation;
                RegisterTree(copy);
                return copy;
            }
            finally
            {
                EndBatch();
            }
        }
        var made = Spawn(template, position, rotation);
        made.PoolTemplate = template;
        return made;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> into its pool until <paramref name="count"/> wait there, so
    /// that the next spawns of it take a copy instead of making one (a battle's projectiles, made at its start).
    /// </summary>
    public void PoolAtLeast(SceneObject template, int count)
    {
        Reserve(template, count);
        var pool = PoolOf(template);
        while (pool.Count < count)
        {
            var copy = Host.Copier.Copy(template, static name => new SceneObject(name));
            copy.Park(template);
            pool.Push(copy);
        }
    }

    /// <summary>
    /// Grows the scene's own lists now for <paramref name="copies"/> live copies of the template at once, so
    /// taking them later grows nothing. The asks for several templates add up, since their copies (and their
    /// tags) share these lists; asking again for one template counts only what goes beyond its largest ask,
    /// so a scene that pools again and again reserves what its largest battle needs, not the sum of them all.
    /// </summary>
    private void Reserve(SceneObject template, int copies)
    {
        _roomCopies ??= new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        int more = copies - _roomCopies.GetValueOrDefault(template);
        if (more <= 0) return;
        _roomCopies[template] = copies;
        int objects = 0, components = 0, colliders = 0;
        Count(template);
        _roomObjects += more * objects;
        _roomRoots += more;
        _roomComponents += more * components;
        _roomColliders += more * colliders;
        _objects.EnsureCapacity(_objects.Count + _roomObjects);
        Roots.EnsureCapacity(Roots.Length + _roomRoots);
        _all.EnsureCapacity(_all.Count + _roomComponents);
        _frame.EnsureCapacity(_frame.Count + _roomComponents);
        _lateFrame.EnsureCapacity(_lateFrame.Count + _roomComponents);
        _firstFrame.EnsureCapacity(_firstFrame.Count + _roomComponents);
        _pendingCreated.EnsureCapacity(_pendingCreated.Count + _roomComponents);
        _destroyedComponents.EnsureCapacity(_destroyedComponents.Count + _roomComponents);
        _destroyed.EnsureCapacity(_destroyed.Count + _roomRoots);
        _destroyLater.EnsureCapacity(_destroyLater.Count + _roomRoots);
        Physics.Reserve(_roomColliders);
        Reserve(template);

        void Count(SceneObject o)
        {
            objects++;
            components += o.Components.Count;
            for (int i = 0; i < o.Components.Count; i++)
            {
                if (o.Components[i] is Collider) colliders++;
                // The hooks of each kind are looked up once per run: now, not in the frame of the first take.
                Host.Hooks.For(o.Components[i].GetType());
            }
            for (int i = 0; i < o.ChildCount; i++) Count(o.GetChild(i));
        }

        void Reserve(SceneObject o)
        {
            Index.Reserve(o.Tag, copies);
            for (int i = 0; i < o.ChildCount; i++) Reserve(o.GetChild(i));
        }
    }

    /// <summary>Makes room now for <paramref name="count"/> more objects tagged <paramref name="tag"/> (the fallen of a battle, untagged), so tagging them allocates nothing.</summary>
    public void ReserveTagged(string tag, int count) => Index.Reserve(tag, count);

    /// <summary>Makes room now for <paramref name="count"/> more timed sequences or timers running at once (a battle's attack timers), so starting them allocates nothing.</summary>
    public void ReserveSequences(int count) => Sequences.Reserve(count);

    private Stack<SceneObject> PoolOf(SceneObject template)
    {
        if (!Host.Pools.TryGetValue(template, out var pool))
        {
            pool = new Stack<SceneObject>();
            Host.Pools[template] = pool;
        }
        return pool;
    }

    private void AddTree(SceneObject obj)
    {
        obj.Order = Host.NextOrder();
        AddObject(obj);
        Index.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++) AddTree(obj.GetChild(i));
    }

    private SceneObject NewObject(string name)
    {
        var obj = new SceneObject(name, this) { Order = Host.NextOrder() };
        AddObject(obj);
        Index.Add(obj);
        return obj;
    }

    private void AddObject(SceneObject obj)
    {
        obj.ObjectIndex = _objects.Count;
        _objects.Add(obj);
    }

    private void AddComponent(Component c)
    {
        c.AllIndex = _all.Count;
        _all.Add(c);
    }

    private void RegisterTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) ComponentAdded(components[i]);
        for (int i = 0; i < obj.ChildCount; i++) RegisterTree(obj.GetChild(i));
    }

    /// <summary>Holds creation hooks back until <see cref="EndBatch"/>, so that a builder's objects can find each other.</summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Hooks may create more objects; those run their creation hooks in this same pass.
        for (int i = 0; i < _pendingCreated.Count; i++) RunCreated(_pendingCreated[i]);
        _pendingCreated.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        c.Hooks = Host.Hooks.For(c.GetType());
        c.CreationOrder = Host.NextOrder();
        AddComponent(c);
        if (c is Collider collider) Physics.Add(collider);
        if (c is UiLayer layer) UiLayers.Add(layer);
        if (!c.Object.ActiveInHierarchy) return;
        if (_batchDepth > 0)
        {
            _pendingCreated.Add(c);
        }
        else
        {
            RunCreated(c);
        }
    }

    /// <summary>An object became active: components that never ran their creation hook run it now.</summary>
    internal void ObjectActivated(SceneObject obj)
    {
        BeginBatch();
        try
        {
            Visit(obj);
        }
        finally
        {
            EndBatch();
        }

        void Visit(SceneObject o)
        {
            if (!o.Active) return;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.CreatedRan && !c.Removed && !_pendingCreated.Contains(c)) _pendingCreated.Add(c);
            }
            for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
        }
    }

    private void RunCreated(Component c)
    {
        if (c.CreatedRan || !c.IsAlive) return;
        c.CreatedRan = true;
        if ((c.Hooks & HookMask.Frame) != 0) _frame.Add(c);
        if ((c.Hooks & HookMask.LateFrame) != 0) _lateFrame.Add(c);
        if ((c.Hooks & HookMask.FirstFrame) != 0) _firstFrame.Add(c);
        else c.FirstFrameRan = true;
        if ((c.Hooks & HookMask.Created) != 0) c.OnCreated();
    }

    internal void ComponentRemoved(Component c)
    {
        c.Removed = true;
        _anyRemoved = true;
        // A place that does not hold the component any more (it never should) compacts the whole list.
        _firstRemoved = Math.Min(_firstRemoved, (uint)c.AllIndex < (uint)_all.Count && ReferenceEquals(_all[c.AllIndex], c) ? c.AllIndex : 0);
        if ((c.Hooks & HookMask.Frame) != 0) _removedFrame = true;
        if ((c.Hooks & HookMask.LateFrame) != 0) _removedLate = true;
        if (c is UiLayer) _removedUi = true;
        if (c is Collider) _removedCollider = true;
        if ((c.Hooks & HookMask.Destroyed) != 0) _destroyedComponents.Add(c);
    }

    // ---- lookups ----

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public SceneObject? FirstTagged(string tag)
    {
        var list = Index.Get(tag);
        if (list is null) return null;
        for (int i = 0; i < list.Length; i++)
        {
            if (list.At(i) is { } o && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active object with this tag, in creation order. No allocation.</summary>
    public int AllTagged(string tag, List<SceneObject> into)
    {
        into.Clear();
        var list = Index.Get(tag);
        if (list is null) return 0;
        for (int i = 0; i < list.Length; i++)
        {
            if (list.At(i) is { } o && o.ActiveInHierarchy) into.Add(o);
        }
        return into.Count;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order, or null.</summary>
    public T? FirstOfType<T>() where T : class
    {
        foreach (var c in _all)
        {
            if (c is T t && c.IsAlive && c.Object.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>How many live components of type <typeparamref name="T"/> sit on active objects.</summary>
    public int CountOfType<T>() where T : class
    {
        int count = 0;
        foreach (var c in _all)
        {
            if (c is T && c.IsAlive && c.Object.ActiveInHierarchy) count++;
        }
        return count;
    }

    /// <summary>The first live object with this name among every object of the scene, active or not.</summary>
    public SceneObject? FindNamed(string name)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.Name == name) return o;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>An object of this scene died (it, or an ancestor, was destroyed).</summary>
    internal void ObjectDied(SceneObject obj) =>
        _firstDead = Math.Min(_firstDead, (uint)obj.ObjectIndex < (uint)_objects.Count && ReferenceEquals(_objects[obj.ObjectIndex], obj) ? obj.ObjectIndex : 0);

    internal void DestroyNow(SceneObject obj)
    {
        Roots.Remove(obj);
        RemoveFromIndex(obj);
        obj.MarkDead(this);
        _destroyed.Add(obj);
    }

    private void RemoveFromIndex(SceneObject obj)
    {
        Index.Remove(obj);
        // By index: a list behind an interface would box its enumerator, on every destruction.
        for (int i = 0; i < obj.ChildCount; i++) RemoveFromIndex(obj.GetChild(i));
    }

    internal void DestroyLater(SceneObject obj, double gameSeconds, bool release = false) =>
        _destroyLater.Add((obj, Host.Clock.GameTime + gameSeconds, obj.Generation, release));

    // ---- the frame ----

    internal void RunFirstFrames()
    {
        bool ranAny;
        do
        {
            ranAny = false;
            for (int i = 0; i < _firstFrame.Count; i++)
            {
                var c = _firstFrame[i];
                if (c.FirstFrameRan || !c.IsActiveAndEnabled) continue;
                c.FirstFrameRan = true;
                ranAny = true;
                c.OnFirstFrame();
            }
            _firstFrame.RemoveAll(static c => c.FirstFrameRan || c.Removed);
        }
        while (ranAny && _firstFrame.Count > 0);
    }

    internal void RunFrames()
    {
        int count = _frame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _frame[i];
            if (!c.SkipsFrames && c.FirstFrameRan && c.IsActiveAndEnabled) c.OnFrame();
        }
    }

    internal void RunLateFrames()
    {
        int count = _lateFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateFrame[i];
            if (c.FirstFrameRan && c.IsActiveAndEnabled) c.OnLateFrame();
        }
    }

    internal void RunDestruction()
    {
        var now = Host.Clock.GameTime;
        // What is done with is blanked and the list closed up once: a battle keeps thousands of timed
        // releases waiting (every projectile's), and taking each out where it stands would shift the rest.
        bool blanked = false;
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (target, at, generation, release) = _destroyLater[i];
            // A pooled copy taken again since is another life: what was asked of the last one does not apply.
            if (!target.IsAlive || target.Generation != generation)
            {
                _destroyLater[i] = default;
                blanked = true;
            }
            else if (now + 1e-9 >= at)
            {
                _destroyLater[i] = default;
                blanked = true;
                if (release) target.Release();
                else target.Destroy();
            }
        }
        if (blanked) _destroyLater.RemoveAll(static pending => pending.Target is null);
        if (_destroyedComponents.Count > 0)
        {
            for (int i = 0; i < _destroyedComponents.Count; i++) _destroyedComponents[i].OnDestroyed();
            _destroyedComponents.Clear();
        }
        if (_destroyed.Count > 0)
        {
            foreach (var obj in _destroyed)
            {
                obj.DetachFromParentForRemoval();
                if (obj.IsReleasePending && obj.PoolTemplate is { } template)
                {
                    obj.Park(template);
                    PoolOf(template).Push(obj);
                }
            }
            _destroyed.Clear();
            CompactObjects();
        }
        // Once a frame, the tombstones of removals (destruction, retagging, reparenting) are closed up.
        Roots.Compact();
        Index.Compact();
        if (_anyRemoved)
        {
            _anyRemoved = false;
            CompactComponents();
            // The lists of hooks and kinds lose only what they held: a projectile's release leaves the list
            // of late steps as it is. Each keeps its order.
            if (_removedFrame) _frame.RemoveAll(static c => c.Removed || !c.IsAlive);
            if (_removedLate) _lateFrame.RemoveAll(static c => c.Removed || !c.IsAlive);
            _firstFrame.RemoveAll(static c => c.Removed || !c.IsAlive);
            if (_removedUi) UiLayers.RemoveAll(static c => c.Removed || !c.IsAlive);
            if (_removedCollider) Physics.Compact();
            _removedFrame = _removedLate = _removedUi = _removedCollider = false;
            Sequences.DropDead();
        }
    }

    // The dead are dropped from the first place that may hold one on, keeping the order; what moves down learns its new place.
    private void CompactObjects()
    {
        int from = Math.Min(_firstDead, _objects.Count);
        _firstDead = int.MaxValue;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_objects);
        int kept = from;
        for (int i = from; i < span.Length; i++)
        {
            var o = span[i];
            if (!o.IsAlive) continue;
            o.ObjectIndex = kept;
            span[kept++] = o;
        }
        _objects.RemoveRange(kept, _objects.Count - kept);
    }

    private void CompactComponents()
    {
        int from = Math.Min(_firstRemoved, _all.Count);
        _firstRemoved = int.MaxValue;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_all);
        int kept = from;
        for (int i = from; i < span.Length; i++)
        {
            var c = span[i];
            if (c.Removed || !c.IsAlive) continue;
            c.AllIndex = kept;
            span[kept++] = c;
        }
        _all.RemoveRange(kept, _all.Count - kept);
    }

    /// <summary>Destroys every object that does not survive scene loads and hands back the survivors' roots.</summary>
    internal List<SceneObject> Close()
    {
        var survivors = new List<SceneObject>();
        foreach (var root in Roots.ToArray())
        {
            if (root.SurvivesSceneLoads && root.IsAlive)
            {
                survivors.Add(root);
            }
            else
            {
                root.Destroy();
            }
        }
        RunDestruction();
        return survivors;
    }

    /// <summary>Takes over a surviving hierarchy from the previous scene, keeping its hook state.</summary>
    internal void Adopt(SceneObject root, Scene from)
    {
        Roots.Add(root);
        Move(root);
        // A timed destroy belongs to the object, not to the scene it was asked in.
        for (int i = from._destroyLater.Count - 1; i >= 0; i--)
        {
            var pending = from._destroyLater[i];
            if (!ReferenceEquals(pending.Target.Scene, this)) continue;
            _destroyLater.Add(pending);
            from._destroyLater.RemoveAt(i);
        }

        void Move(SceneObject o)
        {
            from._objects.Remove(o);
            from.Index.Remove(o);
            o.Scene = this;
            AddObject(o);
            Index.Add(o);
            foreach (var c in o.Components)
            {
                from._all.Remove(c);
                AddComponent(c);
                if (c is Collider col) Physics.Add(col);
                if (c is UiLayer layer) UiLayers.Add(layer);
                if (!c.CreatedRan) continue;
                if ((c.Hooks & HookMask.Frame) != 0) _frame.Add(c);
                if ((c.Hooks & HookMask.LateFrame) != 0) _lateFrame.Add(c);
                if (!c.FirstFrameRan) _firstFrame.Add(c);
            }
            foreach (var child in o.Children) Move(child);
        }
    }

    internal void DeliverContact(Collider a, Collider b)
    {
        // A side destroyed by an earlier delivery gets nothing; the other side still does.
        Deliver(a.Object, b);
        Deliver(b.Object, a);

        static void Deliver(SceneObject target, Collider other)
        {
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c.Hooks & HookMask.Contact) != 0 && c.FirstFrameRan && c.IsActiveAndEnabled) c.OnContactBegun(other);
            }
        }
    }
}
