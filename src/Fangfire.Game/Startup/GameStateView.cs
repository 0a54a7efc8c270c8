namespace Fangfire.Game;

/// <summary>One board cell as the state dump shows it: its save number and its occupant's mesh name.</summary>
public sealed record CellView(int K, string? Have);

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
    IReadOnlyList<string> Collection);
