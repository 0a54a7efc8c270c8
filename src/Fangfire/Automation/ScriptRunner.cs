using System.Globalization;
using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// Plays a script against a host, one frame at a time, so that the window and the headless loop drive
/// it the same way: before every frame the frame loop calls <see cref="Advance"/>, which runs actions up to
/// the next one that needs a frame. Presses, drags and raw pointer lines feed the engine's pointer, and
/// key and pad lines its keyboard and pad, so they travel the same path as a player's input.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Frames a scripted drag takes to travel from one cell to the other.</summary>
    public const int DragFrames = PointerGesture.DragFrames;

    private readonly Script _script;
    private readonly GameHost _host;
    private readonly ScriptServices _services;
    private readonly IEnumerator<bool> _steps;
    private readonly PointerGesture _gesture;
    private ScriptAction? _current;
    // The frame a running wait (or wait-until) ends on, and the condition a running wait-until looks for: a
    // frame of several game steps asks them between two steps.
    private long _waitEnd = -1;
    private ScriptCondition? _until;

    public ScriptRunner(Script script, GameHost host, ScriptServices services)
    {
        _script = script;
        _host = host;
        _services = services;
        _gesture = new PointerGesture(host.Pointer);
        _steps = Run().GetEnumerator();
    }

    public bool IsFinished { get; private set; }

    /// <summary>0 after the last line or a quit; 2 after a failed line.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The one line that names the failed script line, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// The length the script gives frame number <paramref name="framesDone"/> + 1 (its frame-times lines), or
    /// null for a frame past their list, which takes the run's own step.
    /// </summary>
    public double? FrameSeconds(long framesDone) =>
        framesDone >= 0 && framesDone < _script.FrameSeconds.Count ? _script.FrameSeconds[(int)framesDone] : null;

    /// <summary>
    /// Whether a frame of several game steps may run one more before the script looks again: while a wait has
    /// frames to go or a wait-until's condition does not hold, and in the frame a pointer or key line takes, as a
    /// player's input would; never once a wait is over or its condition holds, so waits count game frames exactly.
    /// </summary>
    public bool LetsStepOn()
    {
        if (IsFinished) return false;
        if (_waitEnd < 0) return true;
        return _host.Clock.Frame < _waitEnd && (_until is not { } until || !Holds(until));
    }

    /// <summary>Runs the script up to its next frame; false once it is over (see <see cref="ExitCode"/>).</summary>
    public bool Advance()
    {
        if (IsFinished) return false;
        try
        {
            if (_steps.MoveNext()) return true;
        }
        catch (ScriptException ex)
        {
            Fail(ex.Message);
            return false;
        }
        catch (IOException ex)
        {
            Fail(Where(ex.Message));
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            Fail(Where(ex.Message));
            return false;
        }
        IsFinished = true;
        return false;
    }

    /// <summary>
    /// Ends the script because the run's frames ran out (--seconds) before it did: the one line names the
    /// script line that did not finish and how many more did not run.
    /// </summary>
    public void CutShort(string reason)
    {
        if (IsFinished) return;
        var actions = _script.Actions;
        int index = 0;
        while (index < actions.Count - 1 && !ReferenceEquals(actions[index], _current)) index++;
        // Before the first line began, that line is the one that did not finish.
        _current ??= actions.Count > 0 ? actions[0] : null;
        int after = actions.Count - index - 1;
        string rest = after switch
        {
            0 => "",
            1 => " and 1 more did not run",
            _ => string.Create(CultureInfo.InvariantCulture, $" and {after} more did not run"),
        };
        Fail(Where($"cut short: {reason}; this line did not finish{rest}"));
    }

    private void Fail(string line)
    {
        Error = line;
        ExitCode = 2;
        IsFinished = true;
    }

    private string Where(string reason) => $"{_script.FileName}:{_current?.Line ?? 0}: {reason}";

    private ScriptException Failure(string reason) => new(_script.FileName, _current?.Line ?? 0, reason);

    private IEnumerable<bool> Run()
    {
        // The first scene opens with the first frame; a script's first line acts on it.
        if (_host.Scene is null) yield return true;
        foreach (var action in _script.Actions)
        {
            _current = action;
            switch (action)
            {
                case ScriptAction.Wait wait:
                    // Game frames, not the loop's turns: a frame of several steps counts each.
                    _waitEnd = _host.Clock.Frame + GameHost.FramesOf(wait.Seconds);
                    while (_host.Clock.Frame < _waitEnd) yield return true;
                    _waitEnd = -1;
                    break;
                case ScriptAction.WaitUntil until:
                    _waitEnd = _host.Clock.Frame + GameHost.FramesOf(until.Seconds);
                    _until = until.Condition;
                    while (!Holds(until.Condition))
                    {
                        if (_host.Clock.Frame >= _waitEnd)
                        {
                            throw Failure(string.Create(
                                CultureInfo.InvariantCulture,
                                $"wait-until {until.Condition}: not reached within {until.Seconds:0.###} s"));
                        }
                        yield return true;
                    }
                    _waitEnd = -1;
                    _until = null;
                    break;
                case ScriptAction.Press press:
                    foreach (bool frame in PressAt(PressTarget(press.Name), press.Name)) yield return frame;
                    break;
                case ScriptAction.SetToggle toggle:
                    foreach (bool frame in Switch(toggle)) yield return frame;
                    break;
                case ScriptAction.Drag drag:
                    foreach (bool frame in DragCells(drag)) yield return frame;
                    break;
                case ScriptAction.RawPointer raw:
                    switch (raw.Step)
                    {
                        case ScriptAction.PointerStep.Down:
                            _host.Pointer.Feed(true, raw.Point);
                            break;
                        case ScriptAction.PointerStep.Move:
                            _host.Pointer.MoveTo(raw.Point);
                            break;
                        default:
                            _host.Pointer.Feed(false, raw.Point);
                            break;
                    }
                    // One frame, so that a down and an up on the next lines are two events, not none.
                    yield return true;
                    break;
                case ScriptAction.KeyPress press:
                    _host.Keyboard.Feed(press.Key);
                    yield return true;
                    break;
                case ScriptAction.PadPress pad:
                    _host.Pad.Feed(pad.Button);
                    yield return true;
                    break;
                case ScriptAction.PadStick stick:
                    _host.Pad.FeedStick(stick.Axes);
                    yield return true;
                    break;
                case ScriptAction.Dump dump:
                    StateDump.Write(_host, _services.ReadState, dump.Path);
                    break;
                case ScriptAction.Screenshot shot:
                    if (_services.Capture is null) throw Failure("screenshot needs a window; this run is headless");
                    _services.Capture.CaptureNextFrame(shot.Path);
                    yield return true;
                    if (_services.Capture.CaptureError is { } why) throw Failure($"the screenshot {shot.Path} could not be written: {why}");
                    break;
                case ScriptAction.Quit:
                    yield break;
            }
        }
    }

    private bool Holds(ScriptCondition condition) => condition.What switch
    {
        ScriptCondition.Kind.Scene => _host.Scene?.Name == condition.Name,
        ScriptCondition.Kind.Shown => InterfaceElements.FindShown(_host.Scene, condition.Name) is not null,
        ScriptCondition.Kind.Hidden => InterfaceElements.FindShown(_host.Scene, condition.Name) is null,
        ScriptCondition.Kind.Over => _services.ReadState(_host.Scene).Over == true,
        _ => _host.Clock.Frame >= condition.Frame,
    };

    /// <summary>The shown element of that name, or the reason it cannot be pressed.</summary>
    private SceneObject ShownElement(string name)
    {
        var element = InterfaceElements.FindShown(_host.Scene, name);
        if (element is not null) return element;
        if (InterfaceElements.Exists(_host.Scene, name)) throw Failure($"control \"{name}\" is not shown");
        throw Failure($"no interface element is named \"{name}\" in scene \"{_host.Scene?.Name}\"");
    }

    /// <summary>The element's own button, or for a hint (an element around a control) the first button below it.</summary>
    private SceneObject PressTarget(string name) =>
        PointerTargets.PressTarget(ShownElement(name)) ?? throw Failure($"\"{name}\" has no button to press");

    /// <summary>A press and a release at the control's centre, two frames, after checking that nothing covers it.</summary>
    private IEnumerable<bool> PressAt(SceneObject control, string name)
    {
        var centre = PointerTargets.PressPoint(_host, control, name, out string? problem) ?? throw Failure(problem!);
        _gesture.BeginPress(centre);
        while (_gesture.Next()) yield return true;
    }

    private IEnumerable<bool> Switch(ScriptAction.SetToggle line)
    {
        var element = ShownElement(line.Name);
        var toggle = element.Get<Toggle>() ?? element.FindBelow<Toggle>() ?? throw Failure($"\"{line.Name}\" is not a toggle");
        if (toggle.IsOn == line.On) yield break;
        foreach (bool frame in PressAt(toggle.Object, line.Name)) yield return frame;
        if (toggle.IsOn != line.On) throw Failure($"toggle \"{line.Name}\" did not switch {(line.On ? "on" : "off")}");
    }

    /// <summary>Presses on what stands on the first cell and, once it is up, steers the release so it comes down over the second.</summary>
    private IEnumerable<bool> DragCells(ScriptAction.Drag drag)
    {
        var aim = PointerTargets.AimDrag(_host, _host.Scene, _services.CellPosition, drag.From, drag.To, out string? problem) ?? throw Failure(problem!);
        _gesture.BeginDrag(aim.Press, aim.Release);
        bool steered = false;
        while (_gesture.Next())
        {
            yield return true;
            if (steered || aim.Held is not { IsAlive: true } held || _host.Scene?.MainCamera is not { } camera) continue;
            steered = true;
            if (PointerTargets.ReleasePoint(camera, aim.Press, held.Position, aim.Target) is { } release) _gesture.Retarget(release);
        }
    }
}
