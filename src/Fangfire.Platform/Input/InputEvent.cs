using System.Numerics;

namespace Fangfire.Platform;

/// <summary>One queued input event: a pointer event at its reference-frame point, or a key.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = default);
