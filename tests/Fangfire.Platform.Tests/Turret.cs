namespace Fangfire.Platform.Tests;

/// <summary>A template component with references into its own hierarchy, out of it, and in lists.</summary>
internal sealed class Turret : Component
{
    public SceneObject? Barrel;
    public Marker? Sibling;
    public List<SceneObject> Parts = new();
    public SceneObject? Outside;
    public Marker? OutsideMarker;
    public List<int> Numbers = new();
    public Marker[] Markers = [];
    public string? Seen;
    private int _charge;

    public int Charge => _charge;

    public void Load(int charge) => _charge = charge;

    // A copy's creation hook runs once the whole copy exists.
    protected internal override void OnCreated() =>
        Seen = $"{Barrel?.Scene?.Name} {Barrel?.Get<Marker>()?.Value} {Barrel?.Get<BoxCollider>()?.IsAlive}";
}
