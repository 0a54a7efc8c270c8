using System.Numerics;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Launch;

/// <summary>
/// The game as the executable sees it: how to register its scenes, which opens first, and how the
/// state snapshot and scripted drags read it. Tests hand in scenes of their own.
/// </summary>
public sealed record GameBindings(
    Action<GameHost> RegisterScenes,
    string FirstScene,
    Func<Scene?, GameStateView> ReadState,
    Func<Scene?, int, Vector3?> CellPosition)
{
    public static GameBindings ForGame() =>
        new(GameScenes.Register, GameScenes.Loading, GameStateReader.Read, GameStateReader.CellWorldPosition);
}
