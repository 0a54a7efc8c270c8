using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// A press or a drag fed into the engine's pointer one frame at a time, so that automated input takes
/// the same path as a player's: the caller starts a gesture, then calls <see cref="Next"/> once before
/// every frame until it returns false. Reused from gesture to gesture, so it allocates nothing.
/// </summary>
public sealed class PointerGesture
{
    /// <summary>Frames a drag takes to travel from one point to the other.</summary>
    public const int DragFrames = 12;

    private readonly Pointer _pointer;
    private Kind _kind;
    private Vector2 _from;
    private Vector2 _to;
    private int _step;

    public PointerGesture(Pointer pointer) => _pointer = pointer;

    private enum Kind
    {
        None,
        Press,
        Drag,
    }

    /// <summary>True from the start of a gesture until <see cref="Next"/> has fed its last frame.</summary>
    public bool IsBusy => _kind != Kind.None;

    /// <summary>A press and a release at one point: two frames.</summary>
    public void BeginPress(Vector2 at) => Begin(Kind.Press, at, at);

    /// <summary>
    /// Down at <paramref name="from"/>, <see cref="DragFrames"/> frames of movement to <paramref name="to"/>,
    /// a short hold over the target, as a hand would, then the release there.
    /// </summary>
    public void BeginDrag(Vector2 from, Vector2 to) => Begin(Kind.Drag, from, to);

    /// <summary>Moves the end of a drag in progress; the rest of the movement heads there.</summary>
    public void Retarget(Vector2 to)
    {
        if (_kind == Kind.Drag) _to = to;
    }

    /// <summary>Feeds the pointer for the coming frame; false once the gesture is over and nothing was fed.</summary>
    public bool Next()
    {
        switch (_kind)
        {
            case Kind.Press:
                if (_step == 0)
                {
                    _pointer.Feed(true, _from);
                }
                else if (_step == 1)
                {
                    _pointer.Feed(false, _from);
                }
                else
                {
                    return Finish();
                }
                break;
            case Kind.Drag:
                if (_step == 0)
                {
                    _pointer.Feed(true, _from);
                }
                else if (_step <= DragFrames)
                {
                    _pointer.MoveTo(Vector2.Lerp(_from, _to, (float)_step / DragFrames));
                }
                else if (_step == DragFrames + 2)
                {
                    _pointer.Feed(false, _to);
                }
                else if (_step > DragFrames + 2)
                {
                    return Finish();
                }
                break;
            default:
                return false;
        }
        _step++;
        return true;
    }

    /// <summary>Ends a gesture early, letting go of the pointer where it is, so no press stays held.</summary>
    public void Cancel()
    {
        if (_kind == Kind.None) return;
        var at = _kind == Kind.Drag && _step > 0 ? Vector2.Lerp(_from, _to, Math.Min(_step, DragFrames) / (float)DragFrames) : _from;
        _pointer.Feed(false, at);
        _kind = Kind.None;
    }

    private void Begin(Kind kind, Vector2 from, Vector2 to)
    {
        _kind = kind;
        _from = from;
        _to = to;
        _step = 0;
    }

    private bool Finish()
    {
        _kind = Kind.None;
        return false;
    }
}
