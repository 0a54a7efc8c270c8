using System.Numerics;

namespace Fangfire.Platform;

/// <summary>One queued input event: a pointer event at its reference-frame point, a key, a pad button, or the stick's direction (in place of a point).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = default, PadButton Button = default);
