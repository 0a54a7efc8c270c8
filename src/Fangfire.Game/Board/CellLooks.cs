namespace Fangfire.Game.Board;

/// <summary>
/// The cells' looks, made once per run so every level shares them; the level's set-up hands them to the
/// battle manager, which keeps them for the cells.
/// </summary>
public sealed class CellLooks
{
    public Material PlaneGrid { get; } = new("planegrid", new Rgba(0.78f, 0.72f, 0.55f), shader: Shader.Tile);

    public Material GreenGrid { get; } = new("greengrid", new Rgba(0.35f, 0.9f, 0.4f), shader: Shader.Tile);

    /// <summary>A cell under a lifted fighter that cannot go there: dark purple, far from the light green in any colour vision.</summary>
    public Material RefuseGrid { get; } = new("refusegrid", new Rgba(0.55f, 0.15f, 0.6f), shader: Shader.Tile);

    /// <summary>The run's looks, made at the first call.</summary>
    public static CellLooks For(GameHost host) => host.Resources.LoadOrMake(nameof(CellLooks), () => new CellLooks());
}
