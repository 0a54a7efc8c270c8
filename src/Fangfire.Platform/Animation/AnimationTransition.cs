namespace Fangfire.Platform;

/// <summary>Moves the machine from <see cref="From"/> (null: any state) to <see cref="To"/> when the bool parameter has the value.</summary>
public sealed record AnimationTransition(string? From, string Parameter, bool Value, string To);
