/*
 * Checks the log's line format, escaping, file output, capture and thread safety by reading back
 * what it wrote. Each test gets a fresh instance with its own temporary folder and in-memory
 * console, and a fixed clock makes the timestamps exact. A log has to be disposed before the test
 * class is, because the class then deletes the folder that holds the log's file.
 */
namespace Fangfire.Platform.Tests;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// The milliseconds are non-zero so that their three digits are visible in the expected stamps.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 15, 1, 123, TimeSpan.Zero);

    /// <summary>
    /// The random part keeps tests and runs that overlap in time out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fangfire-log-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public LogTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The clock hands out the same instant at offset +5, where the local time reads 09:15. The
    /// expected stamp stays 04:15 with a Z, so printing the clock's fields without converting to
    /// UTC would fail.
    /// </summary>
    [Fact]
    public void Each_level_writes_one_utc_stamped_line()
    {
        using var log = new Log(_console, new FixedClock(Now.ToOffset(TimeSpan.FromHours(5))));

        log.Info("started");
        log.Warning("low on \"disk\"");
        log.Error("gone");

        Assert.Equal(
            [
                "2026-12-23T04:15:01.123Z [INFO] started",
                "2026-12-23T04:15:01.123Z [WARN] low on \"disk\"",
                "2026-12-23T04:15:01.123Z [ERROR] gone",
            ],
            Lines(_console.ToString()));
    }

    /// <summary>
    /// Line breaks, tabs and other control characters are written as visible escapes, so a message
    /// holding a newline cannot pass for a second entry. Ordinary text, accents, emoji and
    /// backslashes pass unchanged; since a backslash is not doubled, the written form cannot always
    /// be turned back into the message.
    /// </summary>
    [Theory]
    [InlineData("plain /home/ann/prefs.json", "plain /home/ann/prefs.json")]
    [InlineData("Level\n2026-12-23T04:15:01.123Z [ERROR] forged", "Level\\n2026-12-23T04:15:01.123Z [ERROR] forged")]
    [InlineData("cr\rtab\tbell\a", "cr\\rtab\\tbell\\u0007")]
    [InlineData("\u001b[31mred\u007f\u0085", "\\u001B[31mred\\u007F\\u0085")]
    [InlineData("line\u2028break é 🔥 C:\\dir", "line\\u2028break é 🔥 C:\\dir")]
    public void Control_characters_from_outside_stay_inside_their_line(string message, string written)
    {
        string path = Path.Combine(_folder, "game.log");
        var log = new Log(_console, new FixedClock(Now)) { Capture = true };
        log.OpenFile(path);

        log.Warning(message);
        // Closed before reading, because File.ReadAllText does not share the file with an open
        // writer.
        log.Dispose();

        Assert.Equal(["2026-12-23T04:15:01.123Z [WARN] " + written], Lines(_console.ToString()));
        Assert.Equal(["2026-12-23T04:15:01.123Z [WARN] " + written], Lines(File.ReadAllText(path)));
        // Capture keeps the message as it was given; escaping applies only to written lines.
        Assert.Equal(message, Assert.Single(log.Captured).Message);
    }

    /// <summary>
    /// Three messages mark three phases: the one before opening and the one after disposal go to
    /// the console only, the middle one to both. Existing content is kept, and logging after
    /// disposal must not throw.
    /// </summary>
    [Fact]
    public void File_receives_every_line_after_opening_appends_and_closes_on_dispose()
    {
        string path = Path.Combine(_folder, "logs", "game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "earlier run\n");
        var log = new Log(_console, new FixedClock(Now));

        log.Info("before");
        log.OpenFile(path);
        log.Warning("during");
        // Readable while the game still runs, without closing the log.
        Assert.Equal(["earlier run", "2026-12-23T04:15:01.123Z [WARN] during"], Lines(ReadShared(path)));

        log.Dispose();
        log.Error("after");

        Assert.Equal(["earlier run", "2026-12-23T04:15:01.123Z [WARN] during"], Lines(File.ReadAllText(path)));
        Assert.Equal(3, Lines(_console.ToString()).Length);
    }

    [Fact]
    public void Unopenable_file_costs_one_console_error_and_logging_goes_on()
    {
        // A plain file stands where a folder is needed, so opening fails without depending on
        // permissions or platform.
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        using var log = new Log(_console, new FixedClock(Now));

        log.OpenFile(Path.Combine(blocker, "game.log"));
        log.Info("still here");

        string[] lines = Lines(_console.ToString());
        Assert.Equal(2, lines.Length);
        // Only the start is compared, which leaves whatever follows the path free to vary.
        Assert.StartsWith("2026-12-23T04:15:01.123Z [ERROR] Log: could not open " + Path.Combine(blocker, "game.log"), lines[0]);
        Assert.Equal("2026-12-23T04:15:01.123Z [INFO] still here", lines[1]);
    }

    [Fact]
    public void Capture_keeps_entries_only_while_on_and_can_be_cleared()
    {
        using var log = new Log(_console, new FixedClock(Now));

        log.Info("not kept");
        log.Capture = true;
        log.Warning("kept");
        log.Error("kept too");
        IReadOnlyList<LogEntry> snapshot = log.Captured;
        log.Capture = false;
        log.Info("not kept either");

        // Compared before ClearCaptured runs, so the check does not depend on whether the list is
        // a copy or a live view.
        Assert.Equal([new LogEntry(Now, LogLevel.Warning, "kept"), new LogEntry(Now, LogLevel.Error, "kept too")], snapshot);
        log.ClearCaptured();
        Assert.Empty(log.Captured);
    }

    /// <summary>
    /// Eight threads write 500 lines each, 4000 in all, in no fixed order. StringWriter is not
    /// thread-safe, so without serialised writes lines would be lost or mixed, which the count and
    /// the whole-line pattern reveal.
    /// </summary>
    [Fact]
    public void Lines_from_several_threads_stay_whole()
    {
        string path = Path.Combine(_folder, "threads.log");
        using var log = new Log(_console, new FixedClock(Now)) { Capture = true };
        log.OpenFile(path);

        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
        {
            for (int i = 0; i < 500; i++)
            {
                log.Info($"thread {thread} line {i}");
            }
        });

        Assert.Equal(4000, log.Captured.Count);
        foreach (string text in new[] { _console.ToString(), ReadShared(path) })
        {
            string[] lines = Lines(text);
            Assert.Equal(4000, lines.Length);
            Assert.All(lines, line => Assert.Matches(@"^2026-12-23T04:15:01\.123Z \[INFO\] thread \d line \d+$", line));
        }
    }

    private static string ReadShared(string path)
    {
        // The log still holds the file open for writing, so the reader must allow that with
        // FileShare.ReadWrite or the open can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Splits on the line feed only: a carriage return would stay on the line and fail the exact
    /// comparisons. Empty lines are dropped, so they go unnoticed.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
