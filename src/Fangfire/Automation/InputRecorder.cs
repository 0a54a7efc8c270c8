using System.Globalization;
using System.Numerics;
using System.Text;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// Writes what the player does in a window as a script that replays it (--record FILE): the pointer's
/// presses, moves and releases, the keys and the pad's buttons and stick, each on the frame the game saw it, and the window's frame
/// lengths (frame-times lines), so that <c>fangfire --headless --script FILE</c>, with the same seed and
/// the preferences the run started from (copied to FILE.prefs.json) and the instant it started at (--now),
/// plays the same frames to the same state; the recorded run's own end state goes to FILE.end.json.
/// <para>
/// A script's pointer and key lines take a frame each, so the game is given at most one of them a
/// frame: what the player did at the same moment waits for the next frames, in order (a pointer that
/// merely kept moving counts once, at its latest point). At 61 frames a second nobody sees the difference.
/// </para>
/// Each second of frames is written at once, so a crash loses at most the last second.
/// </summary>
public sealed class InputRecorder : IFrameSource, IDisposable
{
    private readonly IFrameSource _inner;
    private readonly string _path;
    private readonly StreamWriter? _file;
    private readonly List<Input> _pending = new();
    private readonly List<double> _seconds = new(GameHost.FrameRate);
    private readonly StringBuilder _block = new();
    // The first frame (frames done) whose line the replay reaches without a wait.
    private long _nextLineFrame = 1;
    // Frames whose length is written down; a frame of several game steps gives each step its length.
    private long _framesTimed;
    private double _frameSeconds;

    private InputRecorder(IFrameSource inner, string path, StreamWriter? file)
    {
        _inner = inner;
        _path = path;
        _file = file;
    }

    /// <summary>Why the recording could not be written in full (one line for the console), or null.</summary>
    public string? Error { get; private set; }

    public string? StopReason => _inner.StopReason;

    /// <summary>
    /// Readies a recording at <paramref name="path"/> before the run starts: the header, which names the
    /// replay's command line, and beside it the copy of the preferences file as the run finds it. Returns
    /// the one line that says why it cannot be written, or null.
    /// </summary>
    public static string? Prepare(string path, string prefsPath, int seed, double adFill, bool store, Cli.StartInstant now)
    {
        string name = Path.GetFileName(path);
        // The store stand-in changes what the game screen shows, so the replay needs it too.
        string storeOption = store ? " --store" : "";
        try
        {
            if (File.Exists(prefsPath)) File.Copy(prefsPath, path + ".prefs.json", overwrite: true);
            else File.WriteAllText(path + ".prefs.json", "{}\n");
            File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture, $"""
                # Fangfire: a window run recorded as a script. To replay it headless to the same state, copy
                # {name}.prefs.json (the preferences the run started from; a replay saves into its copy) and run
                #   fangfire --headless --seed {seed} --ad-fill {adFill}{storeOption} --now {now} --prefs COPY --script {name}
                # frame-times lines give the window's frame lengths, from the first frame on; the other lines are
                # the player's pointer, keys and pad, on the frames the game saw them.

                """));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"fangfire: cannot write the recording {path}: {ex.Message}";
        }
    }

    /// <summary>Records the window's frames into the recording <see cref="Prepare"/> readied.</summary>
    public static InputRecorder Open(string path, IFrameSource window)
    {
        try
        {
            return new InputRecorder(window, path, new StreamWriter(path, append: true, new UTF8Encoding(false)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new InputRecorder(window, path, null) { Error = $"fangfire: the recording {path} could not be written: {ex.Message}" };
        }
    }

    public double BeginFrame(GameHost host, bool automated)
    {
        double seconds = _inner.BeginFrame(host, automated);
        Collect(host);
        Give(host);
        _frameSeconds = seconds;
        Time(seconds);
        return seconds;
    }

    public void EndFrame(GameHost host)
    {
        // The replay's frame holds as many steps where the game asks for them, each of the frame's length.
        while (_framesTimed < host.Clock.Frame) Time(_frameSeconds);
        _inner.EndFrame(host);
    }

    private void Time(double seconds)
    {
        _seconds.Add(seconds);
        _framesTimed++;
        if (_seconds.Count == GameHost.FrameRate) WriteBlock();
    }

    /// <summary>
    /// Ends the recording after the run's last frame: the replay runs as many frames; the state the run ended in
    /// is written to FILE.end.json. What was still waiting to reach the game is dropped, as the game never saw it.
    /// </summary>
    public void Finish(GameHost host, string endReason, Func<Scene?, Game.Startup.GameStateView> readState)
    {
        long frames = host.Clock.Frame;
        if (frames > _nextLineFrame) WaitLine(frames);
        _block.Append(CultureInfo.InvariantCulture, $"# The run ended here, after {frames} frames: {endReason}. Its state then is in {Path.GetFileName(_path)}.end.json.\n");
        WriteBlock();
        try
        {
            StateDump.Write(host, readState, _path + ".end.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error ??= $"fangfire: the end state of the recording, {_path}.end.json, could not be written: {ex.Message}";
        }
        Dispose();
    }

    public void Dispose() => _file?.Dispose();

    /// <summary>Takes what the window queued for this frame into the recording's own queue, out of the game's reach.</summary>
    private void Collect(GameHost host)
    {
        var input = host.Input;
        for (int i = 0; i < input.Count; i++)
        {
            var e = input[i];
            switch (e.Kind)
            {
                case InputEventKind.Key:
                    _pending.Add(new Input(InputKind.Key, e.Key, default));
                    break;
                case InputEventKind.Pad:
                    _pending.Add(new Input(InputKind.Pad, default, default, e.Button));
                    break;
                case InputEventKind.Stick:
                    _pending.Add(new Input(InputKind.Stick, default, e.Position));
                    break;
                case InputEventKind.Press:
                    _pending.Add(new Input(InputKind.Down, default, e.Position));
                    break;
                case InputEventKind.Release:
                    _pending.Add(new Input(InputKind.Up, default, e.Position));
                    break;
                default:
                    if (_pending.Count > 0 && _pending[^1].Kind == InputKind.Move) _pending[^1] = new Input(InputKind.Move, default, e.Position);
                    else _pending.Add(new Input(InputKind.Move, default, e.Position));
                    break;
            }
        }
        input.Clear();
    }

    /// <summary>Gives the game the oldest input waiting, if any, as its script line will, and writes that line.</summary>
    private void Give(GameHost host)
    {
        // A replay spends its first frame opening the first scene before it reads a line.
        long frame = host.Clock.Frame;
        if (frame == 0 || _pending.Count == 0) return;
        var input = _pending[0];
        _pending.RemoveAt(0);
        if (frame > _nextLineFrame) WaitLine(frame);
        _nextLineFrame = frame + 1;
        // Handed on as events, so the window's own feed keeps its state and queues only what it sees change.
        switch (input.Kind)
        {
            case InputKind.Key:
                host.Input.Add(new InputEvent(InputEventKind.Key, default, input.Key));
                _block.Append("key ").Append(KeyNames.Name(input.Key)).Append('\n');
                return;
            case InputKind.Pad:
                host.Input.AddPad(input.Button);
                _block.Append("pad ").Append(PadNames.Name(input.Button)).Append('\n');
                return;
            case InputKind.Stick:
                // The direction the stick stood for, past the dead zone: the replay's stick stands for the same.
                host.Input.AddStick(input.At);
                _block.Append(CultureInfo.InvariantCulture, $"pad stick {input.At.X} {input.At.Y}\n");
                return;
            case InputKind.Down:
                host.Input.Add(new InputEvent(InputEventKind.Press, input.At));
                _block.Append("pointer down ");
                break;
            case InputKind.Up:
                host.Input.Add(new InputEvent(InputEventKind.Release, input.At));
                _block.Append("pointer up ");
                break;
            default:
                host.Input.Add(new InputEvent(InputEventKind.Move, input.At));
                _block.Append("pointer move ");
                break;
        }
        _block.Append(CultureInfo.InvariantCulture, $"{input.At.X} {input.At.Y}\n");
    }

    /// <summary>Lets the replay's frames pass until <paramref name="frame"/> frames are done, with time to spare.</summary>
    private void WaitLine(long frame)
    {
        double limit = Math.Ceiling((double)(frame - _nextLineFrame) / GameHost.FrameRate) + 10;
        _block.Append(CultureInfo.InvariantCulture, $"wait-until frame {frame} {limit}\n");
    }

    /// <summary>Writes the second of frames gone by: their lengths, then the lines given in them.</summary>
    private void WriteBlock()
    {
        if (Error is null && _file is not null)
        {
            try
            {
                if (_seconds.Count > 0)
                {
                    _file.Write("frame-times");
                    Span<char> number = stackalloc char[32];
                    foreach (double s in _seconds)
                    {
                        s.TryFormat(number, out int length, "R", CultureInfo.InvariantCulture);
                        _file.Write(' ');
                        _file.Write(number[..length]);
                    }
                    _file.Write('\n');
                }
                _file.Write(_block);
                _file.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Error = $"fangfire: the recording {_path} could not be written: {ex.Message}";
            }
        }
        _seconds.Clear();
        _block.Clear();
    }

    private enum InputKind
    {
        Key,
        Pad,
        Stick,
        Down,
        Move,
        Up,
    }

    private readonly record struct Input(InputKind Kind, Key Key, Vector2 At, PadButton Button = default);
}
