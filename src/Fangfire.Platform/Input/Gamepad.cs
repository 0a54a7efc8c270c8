using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// The gamepad, fed by a backend or a script into the host's <see cref="InputQueue"/> with the pointer and the
/// keys, in order. A button press is the press of its key (<see cref="PadMap"/>): the frame hands it to the
/// keyboard, so the game and the shown controls see a key. The left stick stands for the arrows: a push past
/// the dead zone presses the arrow it points to, and held there it presses it again, as a held arrow key
/// repeats, on the frames' real time, until it comes back to the centre. Whether the pad or the keyboard was
/// used last decides which names the key hints show.
/// </summary>
public sealed class Gamepad
{
    /// <summary>How far along its main axis the stick must go to count as pushed, 0 to 1.</summary>
    public const float PushedAt = 0.5f;

    /// <summary>How far back toward the centre a pushed stick must come to count as let go: a stick resting near the edge of the dead zone does not flicker.</summary>
    public const float LetGoAt = 0.3f;

    /// <summary>Real seconds a push is held before its arrow repeats, then between two repeats.</summary>
    public const float FirstRepeat = 0.4f, RepeatEvery = 0.15f;

    private readonly InputQueue _queue;
    // The direction last fed (a unit vector, zero at the centre), and the one the frames have taken.
    private Vector2 _fed;
    private Vector2 _held;
    private float _heldFor;
    private float _nextRepeat;

    internal Gamepad(InputQueue queue) => _queue = queue;

    /// <summary>Queues a press of the button; it counts in the next frame that reaches it, as its key.</summary>
    public void Feed(PadButton button) => _queue.AddPad(button);

    /// <summary>
    /// Queues where the left stick points, each axis -1 to 1, y down (toward the player) as on the screen:
    /// only a change of the direction it stands for, past the dead zone, is queued.
    /// </summary>
    public void FeedStick(Vector2 axes)
    {
        var direction = Direction(axes, _fed);
        if (direction == _fed) return;
        _fed = direction;
        _queue.AddStick(direction);
    }

    /// <summary>The direction the stick stands for as last fed: a unit vector along one axis, or zero.</summary>
    public Vector2 FedStick => _fed;

    /// <summary>True from the frame that takes a pad press or stick push until one takes a key: the hints then name the pad's buttons.</summary>
    public bool UsedLast { get; internal set; }

    /// <summary>
    /// The direction the axes stand for, given the one they stood for: the main axis's, once past
    /// <see cref="PushedAt"/>, kept until it comes back under <see cref="LetGoAt"/>; zero otherwise.
    /// </summary>
    public static Vector2 Direction(Vector2 axes, Vector2 before)
    {
        // Not a number (a broken reading) counts as the centre.
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y)) return Vector2.Zero;
        float alongBefore = Vector2.Dot(axes, before);
        var main = MathF.Abs(axes.X) >= MathF.Abs(axes.Y) ? new Vector2(MathF.Sign(axes.X), 0) : new Vector2(0, MathF.Sign(axes.Y));
        float alongMain = Vector2.Dot(axes, main);
        if (alongMain >= PushedAt) return main;
        return before != Vector2.Zero && alongBefore >= LetGoAt ? before : Vector2.Zero;
    }

    /// <summary>The arrow key a direction presses; false for the centre.</summary>
    public static bool TryArrow(Vector2 direction, out Key arrow)
    {
        arrow = direction.X < 0 ? Key.Left : direction.X > 0 ? Key.Right : direction.Y < 0 ? Key.Up : Key.Down;
        return direction != Vector2.Zero;
    }

    /// <summary>One input step of the stick: it now points that way, from this frame on.</summary>
    internal void Hold(Vector2 direction)
    {
        _held = direction;
        _heldFor = 0f;
        _nextRepeat = FirstRepeat;
    }

    /// <summary>
    /// Counts a frame's real seconds on the push held, before the frame's own events: the arrow to press again
    /// when a repeat is due (one a frame at most), else false.
    /// </summary>
    internal bool Repeat(float seconds, out Key arrow)
    {
        if (!TryArrow(_held, out arrow)) return false;
        _heldFor += seconds;
        if (_heldFor < _nextRepeat) return false;
        _nextRepeat += RepeatEvery;
        return true;
    }
}
