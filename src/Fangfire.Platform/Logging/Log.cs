using System.Globalization;
using System.Text;

namespace Fangfire.Platform;

/// <summary>
/// Writes timestamped lines to the console and, once opened, to a log file. Any thread may log. Every
/// entry is one line: control characters in a message (a newline in a saved value or a script) are
/// written escaped, so no text from outside can forge a line of its own.
/// </summary>
public sealed class Log : IDisposable
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly Lock _gate = new();
    private readonly Lock _consoleGate = new();
    private readonly TextWriter _console;
    private readonly List<LogEntry> _captured = [];
    private StreamWriter? _file;
    private string? _filePath;
    private bool _capture;
    private string? _fileProblem;
    // The line being written, reused under the lock: a line costs no allocation (battles log their hits).
    private char[] _line = new char[256];
    private char[] _consoleLine = new char[256];

    public Log(TextWriter? console = null, TimeProvider? clock = null)
    {
        _console = console ?? Console.Error;
        // The one place the engine takes the system's clock: a log line is stamped with the time of day.
        // Everything else that needs real time (the HTTP stall watch, the name of a save kept aside) asks
        // the log for this clock, so a test that hands in its own controls them all.
#pragma warning disable RS0030
        Clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
    }

    /// <summary>The frame watch that times the main loop's writes as its log step, once it has started.</summary>
    internal FrameWatch? Watch { get; set; }

    /// <summary>The run's real clock, stamped on every line; the other engine parts that need real time take it from here.</summary>
    internal TimeProvider Clock { get; }

    public bool Capture
    {
        get
        {
            lock (_gate)
            {
                return _capture;
            }
        }
        set
        {
            lock (_gate)
            {
                _capture = value;
            }
        }
    }

    /// <summary>Why the log file could not be opened or written, once that happened; the run's exit status reports it.</summary>
    public string? FileProblem
    {
        get
        {
            lock (_gate)
            {
                return _fileProblem;
            }
        }
    }

    /// <summary>A snapshot of the entries kept while <see cref="Capture"/> was on.</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (_gate)
            {
                return _captured.ToArray();
            }
        }
    }

    public void ClearCaptured()
    {
        lock (_gate)
        {
            _captured.Clear();
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Appends every later line to <paramref name="path"/> as well. A file that cannot be opened
    /// costs one error line; the console keeps receiving everything.
    /// </summary>
    public void OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        StreamWriter? opened = null;
        string? failure = null;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            opened = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = ex.Message;
        }

        lock (_gate)
        {
            _file?.Dispose();
            _file = opened;
            _filePath = opened is null ? null : path;
            _fileProblem ??= failure;
        }

        if (failure is not null)
        {
            Error($"Log: could not open {path} ({failure}); logging to the console only");
        }
    }

    /// <summary>Closes the log file; later lines still reach the console.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var watch = Watch;
        var left = watch?.Enter(FramePhase.Log);
        try
        {
            WriteLine(level, message);
        }
        finally
        {
            if (left is { } step) watch!.Enter(step);
        }
    }

    private void WriteLine(LogLevel level, string message)
    {
        DateTimeOffset time = Clock.GetUtcNow();
        string text = OneLine(message);
        string? fileFailure = null;
        string? failedPath = null;

        lock (_gate)
        {
            if (_capture)
            {
                _captured.Add(new LogEntry(time, level, message));
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(FormatLine(ref _line, time, level, text));
                    // Flushed per line so a crash right after still leaves the line on disk.
                    _file.Flush();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not take the game down, nor repeat this on every line.
                    fileFailure = ex.Message;
                    failedPath = _filePath;
                    _fileProblem ??= ex.Message;
                    try
                    {
                        _file.Dispose();
                    }
                    catch (Exception closeEx) when (closeEx is IOException or UnauthorizedAccessException)
                    {
                        // The buffered tail is lost either way.
                    }

                    _file = null;
                    _filePath = null;
                }
            }
        }

        // The console on a lock of its own, after the file: a console that stalls (a pipe nobody reads) then
        // holds up only its own writers, and a line from another thread (the frame watch's) still reaches the file.
        lock (_consoleGate)
        {
            _console.WriteLine(FormatLine(ref _consoleLine, time, level, text));
        }

        if (fileFailure is not null)
        {
            Error($"Log: could not write to {failedPath} ({fileFailure}); logging to the console only");
        }
    }

    /// <summary>
    /// <paramref name="text"/> with its control characters written as escapes (\n, \r, \t, \u001B), so it
    /// stays one line and sends nothing to a terminal; other text, backslashes included, is kept.
    /// </summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;

        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
        }
        return escaped.ToString();
    }

    // C0 and C1 controls, DEL, and the two Unicode line breaks that some terminals and viewers honour.
    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007F' && c <= '\u009F') || c == '\u2028' || c == '\u2029';

    /// <summary>"time [LEVEL] message" in a reused line buffer (under the lock that guards it).</summary>
    private static ReadOnlySpan<char> FormatLine(ref char[] buffer, DateTimeOffset time, LogLevel level, string message)
    {
        string tag = level switch
        {
            LogLevel.Information => " [INFO] ",
            LogLevel.Warning => " [WARN] ",
            _ => " [ERROR] ",
        };
        int most = 32 + tag.Length + message.Length;
        if (buffer.Length < most) buffer = new char[Math.Max(most, buffer.Length * 2)];
        var span = buffer.AsSpan();
        time.UtcDateTime.TryFormat(span, out int at, TimeFormat, CultureInfo.InvariantCulture);
        tag.CopyTo(span[at..]);
        at += tag.Length;
        message.CopyTo(span[at..]);
        at += message.Length;
        return span[..at];
    }
}
