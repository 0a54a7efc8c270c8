using System.Numerics;

namespace Fangfire.Game.Startup;

/// <summary>
/// One board cell as the state dump shows it: its save number and its occupant's mesh name; and, where
/// the scene has a camera, the cell's centre on screen and its occupant's drawn rectangle (left, top,
/// width, height), in reference pixels; and whether the merge hint lights it.
/// </summary>
public sealed record CellView(int K, string? Have)
{
    public Vector2? Screen { get; init; }

    public Vector4? Body { get; init; }

    /// <summary>True while the cell's fighter glows as one of the pair the merge hint points out.</summary>
    public bool Glow { get; init; }
}

/// <summary>One fighter of the scene as the state dump shows it: its side, mesh name, whether it still fights, and its drawn rectangle on screen.</summary>
public sealed record FighterView(bool Player, string Id, bool Alive, Vector4? Body);

/// <summary>
/// The game's side of the state snapshot: what the managers of the open game scene hold. Fields are
/// null (lists empty) when the open scene has no such manager, as in "Home".
/// </summary>
public sealed record GameStateView(
    int? Coin,
    int? CoinBonus,
    bool? Over,
    bool? OffRaycast,
    IReadOnlyList<CellView> Cells,
    IReadOnlyDictionary<string, IReadOnlyList<string>> Rosters,
    IReadOnlyList<string> Collection)
{
    /// <summary>Every fighter shown in the scene, in creation order.</summary>
    public IReadOnlyList<FighterView> Fighters { get; init; } = [];
}
