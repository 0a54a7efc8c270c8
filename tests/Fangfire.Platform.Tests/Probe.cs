namespace Fangfire.Platform.Tests;

/// <summary>
/// A component that writes "frame Name.hook" into <see cref="Record"/> for every hook it gets and then runs
/// the matching action, so one test can watch the order of everything that happens.
/// </summary>
internal sealed class Probe : Component
{
    public string Name = "";
    public List<string>? Record = new();
    public Action<Probe>? Created;
    public Action<Probe>? FirstFrame;
    public Action<Probe>? Frame;
    public Action<Probe>? LateFrame;
    public Action<Probe, Collider>? Contact;
    public List<Collider> Touched = new();
    public int Frames;
    public int DestroyedCount;

    public void Note(string what) => Record?.Add($"{Host.Clock.Frame} {Name}.{what}");

    protected internal override void OnCreated()
    {
        Note("created");
        Created?.Invoke(this);
    }

    protected internal override void OnFirstFrame()
    {
        Note("first");
        FirstFrame?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Note("frame");
        Frame?.Invoke(this);
    }

    protected internal override void OnLateFrame()
    {
        Note("late");
        LateFrame?.Invoke(this);
    }

    protected internal override void OnContactBegun(Collider other)
    {
        Touched.Add(other);
        Note($"contact {other.Object.Name}");
        Contact?.Invoke(this, other);
    }

    protected internal override void OnDestroyed()
    {
        DestroyedCount++;
        Note("destroyed");
    }
}
