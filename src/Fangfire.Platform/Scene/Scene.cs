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
    private readonly List<(SceneObject Target, double At)> _destroyLater = new();
    private readonly List<SceneObject> _destroyed = new();
    private readonly List<Component> _destroyedComponents = new();
    private int _batchDepth;
    private bool _anyRemoved;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceScheduler(host.Clock);
        Physics = new PhysicsWorld(this);
    }

    public GameHost Host { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Which layers may touch, for contacts. Nothing touches until the scene builder allows it.</summary>
    public LayerTable Layers { get; } = new();

    internal SequenceScheduler Sequences { get; }

    internal TagIndex Index { get; } = new();

    internal List<SceneObject> Roots { get; } = new();

    internal List<UiLayer> UiLayers { get; } = new();

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Every live object in creation order (templates excluded).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Background colour behind the 3D view.</summary>
    public Rgba Background { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>The first active camera on an object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var tagged = Index.Get("MainCamera");
            if (tagged is null) return null;
            foreach (var o in tagged)
            {
                if (o.ActiveInHierarchy && o.Get<Camera>() is { Enabled: true } cam) return cam;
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

    private SceneObject NewObject(string name)
    {
        var obj = new SceneObject(name, this) { Order = Host.NextOrder() };
        _objects.Add(obj);
        Index.Add(obj);
        return obj;
    }

    private void RegisterTree(SceneObject obj)
    {
        foreach (var c in obj.Components) ComponentAdded(c);
        foreach (var child in obj.Children) RegisterTree(child);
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
        _all.Add(c);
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
            foreach (var c in o.Components)
            {
                if (!c.CreatedRan && !c.Removed && !_pendingCreated.Contains(c)) _pendingCreated.Add(c);
            }
            foreach (var child in o.Children) Visit(child);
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
        if ((c.Hooks & HookMask.Destroyed) != 0) _destroyedComponents.Add(c);
    }

    // ---- lookups ----

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public SceneObject? FirstTagged(string tag)
    {
        var list = Index.Get(tag);
        if (list is null) return null;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active object with this tag, in creation order. No allocation.</summary>
    public int AllTagged(string tag, List<SceneObject> into)
    {
        into.Clear();
        var list = Index.Get(tag);
        if (list is null) return 0;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) into.Add(o);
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

    internal void DestroyNow(SceneObject obj)
    {
        RemoveFromIndex(obj);
        obj.MarkDead(this);
        _destroyed.Add(obj);
    }

    private void RemoveFromIndex(SceneObject obj)
    {
        Index.Remove(obj);
        foreach (var child in obj.Children) RemoveFromIndex(child);
    }

    internal void DestroyLater(SceneObject obj, double gameSeconds) => _destroyLater.Add((obj, Host.Clock.GameTime + gameSeconds));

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
            if (c.FirstFrameRan && c.IsActiveAndEnabled) c.OnFrame();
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
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (target, at) = _destroyLater[i];
            if (!target.IsAlive)
            {
                _destroyLater.RemoveAt(i);
            }
            else if (now + 1e-9 >= at)
            {
                _destroyLater.RemoveAt(i);
                target.Destroy();
            }
        }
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
                Roots.Remove(obj);
            }
            _destroyed.Clear();
            _objects.RemoveAll(static o => !o.IsAlive);
        }
        if (_anyRemoved)
        {
            _anyRemoved = false;
            _all.RemoveAll(static c => c.Removed || !c.IsAlive);
            _frame.RemoveAll(static c => c.Removed || !c.IsAlive);
            _lateFrame.RemoveAll(static c => c.Removed || !c.IsAlive);
            _firstFrame.RemoveAll(static c => c.Removed || !c.IsAlive);
            UiLayers.RemoveAll(static c => c.Removed || !c.IsAlive);
            Physics.Compact();
            Sequences.DropDead();
        }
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
            _objects.Add(o);
            Index.Add(o);
            foreach (var c in o.Components)
            {
                from._all.Remove(c);
                _all.Add(c);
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
