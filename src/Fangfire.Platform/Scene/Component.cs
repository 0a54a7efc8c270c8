using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Fangfire.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. A component opts in to a hook by overriding it;
/// the scene visits only the components of types that override a hook (found once per type).
/// <para>
/// Frame order, for every frame of the host:
/// 0. key presses that a shown interface control answers to press it (<see cref="KeyShortcut"/>); then
///    pointer input: a press on a shown interface control goes to that control (its handlers run now);
///    then the advertising callbacks that fell due (a load finished, an advertisement closed, failed to
///    open or earned its reward; see <see cref="AdvertisingService"/>); then the results of HTTP
///    requests that arrived (<see cref="WebRequests"/>);
/// 1. pending <see cref="OnFirstFrame"/> steps, in creation order, repeated until none is pending
///    (an object created in a first-frame step gets its own first-frame step in the same frame);
/// 2. contacts that began since the last frame (<see cref="OnContactBegun"/>), delivered to both objects;
///    all of them in this frame, even when an earlier delivery destroyed one of a pair's objects (the
///    other one still gets it);
/// 3. <see cref="OnFrame"/> of every enabled component on an active object, in creation order;
/// 4. timed sequences whose wait has ended, in the order they were started;
/// 5. <see cref="OnLateFrame"/>;
/// 6. destruction of what was destroyed this frame (a destroyed object is already invisible to every
///    lookup from the moment it was destroyed), then a requested scene change;
/// 7. drawing (desktop only), then, if anything changed, a snapshot of the preferences is saved on a worker thread.
/// </para>
/// <para>
/// <see cref="OnCreated"/> runs once, when the object is created and active (for a loaded scene: after
/// every object of the scene exists, in creation order); an object created inactive runs it when it is
/// first activated. Hooks of the same kind run in creation order, which the scene builders control.
/// </para>
/// </summary>
[DynamicallyAccessedMembers(Reflected)]
public abstract class Component
{
    /// <summary>
    /// What the engine reads of every component type by reflection, once per type: its hooks (which ones it
    /// overrides) and, for template copies, its constructor and fields. The annotation on this class keeps
    /// them for every derived type through trimming and ahead-of-time compilation.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private SceneObject? _object;
    internal HookMask Hooks;
    internal bool CreatedRan;
    internal bool FirstFrameRan;
    internal long CreationOrder;
    internal bool Removed;
    /// <summary>Where the component stands in its scene's list of components.</summary>
    internal int AllIndex;
    /// <summary>The first of this component's sequences and timers not yet retired, chained through their entries.</summary>
    internal SequenceScheduler.Entry? FirstSequence;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>A disabled component gets no first-frame or per-frame steps; its sequences keep running.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Set by a component whose per-frame step has nothing to do until something it hears of changes that
    /// (a walk with no destination, a look at rest): the scene passes it by without calling the step. Every
    /// new life of a pooled copy starts with it clear.
    /// </summary>
    protected internal bool SkipsFrames { get; set; }

    /// <summary>False once the component or its object was destroyed. References to it then count as none.</summary>
    public bool IsAlive => _object is { IsAlive: true } && !Removed;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && _object is { IsAlive: true, ActiveInHierarchy: true } && !Removed;

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene => Object.Scene ?? throw new InvalidOperationException("A template has no scene.");

    /// <summary>The host running the scene: clock, preferences, log, pointer, audio, random numbers.</summary>
    public GameHost Host => Scene.Host;

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>A pooled copy's component starts a new life: its hooks run again, its switch as the template's.</summary>
    internal void Revive(Component template)
    {
        Removed = false;
        CreatedRan = false;
        FirstFrameRan = false;
        SkipsFrames = false;
        Enabled = template.Enabled;
    }

    /// <summary>Runs once when the object is created and active; every object of the same load or copy already exists.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs before the component's first per-frame step, once every object created before it has run its creation hook.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs once a frame while the component is enabled and its object active.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs once a frame after every per-frame step and every due timed sequence.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs once when a collider of this object begins to overlap <paramref name="other"/>, on layers allowed to touch.</summary>
    protected internal virtual void OnContactBegun(Collider other) { }

    /// <summary>Runs when the component or its object is destroyed; lookups no longer see it.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait, then resumes
    /// in the first frame whose game time reaches the wait's end. It ends when the object is destroyed or deactivated.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> steps) => Scene.Sequences.Start(this, steps);

    /// <summary>
    /// Runs <paramref name="step"/> once after <paramref name="gameSeconds"/> of game time, owned by this
    /// component like a sequence (it ends with the object's destruction or deactivation, and with
    /// <see cref="StopAllSequences"/>). A step kept in a field makes a repeating timer cost no allocation.
    /// </summary>
    public SequenceHandle After(double gameSeconds, Action step) => Scene.Sequences.After(this, gameSeconds, step);

    /// <summary>Stops every pending sequence of this component.</summary>
    public void StopAllSequences()
    {
        if (_object?.Scene is { } scene)
        {
            scene.Sequences.StopAll(this);
        }
    }

    /// <summary>Destroys this component alone; the object stays.</summary>
    public void Destroy() => _object?.RemoveComponent(this);
}
