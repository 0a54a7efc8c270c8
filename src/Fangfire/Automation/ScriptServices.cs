using System.Numerics;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>What a script reaches beyond the host: the game's state, where board cells are, and the window's screenshots.</summary>
public sealed record ScriptServices(
    Func<Scene?, GameStateView> ReadState,
    Func<Scene?, int, Vector3?> CellPosition,
    IScreenCapture? Capture);
