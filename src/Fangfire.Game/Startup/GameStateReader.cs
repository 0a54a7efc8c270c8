using Fangfire.Platform;

namespace Fangfire.Game;

/// <summary>Reads the game's side of the state snapshot from the open scene.</summary>
public static class GameStateReader
{
    public static GameStateView Read(Scene? scene)
    {
        _ = scene;
        return new GameStateView(null, null, null, null, Array.Empty<CellView>(),
            new Dictionary<string, IReadOnlyList<string>>(), Array.Empty<string>());
    }
}
