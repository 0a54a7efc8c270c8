/*
 * Drives the preferences store against a real file system: what a load accepts, what a save
 * writes, and what happens when either goes wrong. Most tests set values, flush, and then build a
 * second store on the same path, because only a fresh load proves what reached the disk. Damage
 * and obstacles are made with plain file calls before the store is built or flushed, and the
 * captured log shows how often the store complained. The later tests cover the lock, saves on a
 * worker and the save schedule of the game host, where a wait must come before the result is
 * checked.
 */
using System.Text.Json;

namespace Fangfire.Platform.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder and the log below are not shared
/// between cases, and the log counts start from zero.
/// </summary>
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The moment the log entries and the names of kept-aside files are checked against. Its 123
    /// milliseconds show that such a name stops at whole seconds: 20261223T041501Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 15, 1, 123, TimeSpan.Zero);

    /// <summary>
    /// The random part keeps test runs at the same time out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fangfire-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The stores get their time through this log, as they are handed no clock of their own. Its
    /// text goes nowhere; the tests read the captured entries instead.
    /// </summary>
    private readonly Log _log = new(TextWriter.Null, new FixedClock(Now)) { Capture = true };

    public PreferencesTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after a failed test too, so files left by a simulated crash or a blocked save go with
    /// the folder.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The "save" folder does not exist at the start. A first flush has to create it, while a test
    /// that writes the file by hand must create it first.
    /// </summary>
    private string SavePath => Path.Combine(_folder, "save", "prefs.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_exact_keys_and_types()
    {
        // Quotes, a backslash, a line break and characters outside ASCII, the last beyond 16 bits,
        // all have to survive escaping in a key as well as in a value.
        const string OddKey = "odd \"key\"\\ with\nnewline, é and 🔥";
        var prefs = new Preferences(SavePath, _log);
        Assert.False(prefs.IsDirty);
        Assert.Empty(prefs.Entries);

        prefs.SetInt("Level", 7);
        prefs.SetInt("level", -3);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetString("Name", "Ana \"the\" <brave>\t\u00e9\U0001F525");
        prefs.SetString("empty", "");
        prefs.SetString(OddKey, "odd");
        prefs.SetString("", "blank key");
        // The second set replaces both value and type, so the file must hold the number 5 under
        // this key and no trace of the string.
        prefs.SetString("changed type", "was a string");
        prefs.SetInt("changed type", 5);
        prefs.Flush();
        Assert.False(prefs.IsDirty);

        var loaded = new Preferences(SavePath, _log);

        Assert.Equal(7, loaded.GetInt("Level", 0));
        Assert.Equal(-3, loaded.GetInt("level", 0));
        Assert.Equal(int.MinValue, loaded.GetInt("min", 0));
        Assert.Equal(int.MaxValue, loaded.GetInt("max", 0));
        Assert.Equal("Ana \"the\" <brave>\t\u00e9\U0001F525", loaded.GetString("Name"));
        Assert.Equal("", loaded.GetString("empty"));
        Assert.True(loaded.HasKey("empty"));
        Assert.Equal("odd", loaded.GetString(OddKey));
        Assert.Equal("blank key", loaded.GetString(""));
        Assert.Equal(5, loaded.GetInt("changed type", 0));
        // Keys differ by case: "Level" and "level" are two entries above, and "LEVEL" is none, so
        // its read falls back to 42.
        Assert.False(loaded.HasKey("LEVEL"));
        Assert.Equal(42, loaded.GetInt("LEVEL", 42));
        Assert.Equal(prefs.Entries, loaded.Entries);
        // The order is ordinal: the empty key first, then capitals before small letters, so "Name"
        // precedes "changed type".
        Assert.Equal(
            ["", "Level", "Name", "changed type", "empty", "level", "max", "min", OddKey],
            loaded.Entries.Select(e => e.Key));
        Assert.False(loaded.IsDirty);
        Assert.Empty(_log.Captured);

        using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        // Parsed without the store, so a format that only the store itself understands would not
        // pass: numbers and strings must be plain JSON ones.
        Assert.Equal(JsonValueKind.Object, file.RootElement.ValueKind);
        Assert.Equal(JsonValueKind.Number, file.RootElement.GetProperty("Level").ValueKind);
        Assert.Equal(JsonValueKind.String, file.RootElement.GetProperty("Name").ValueKind);
    }

    /// <summary>
    /// Uses a store with a null path, which keeps its values in memory, so the warnings can only
    /// come from reading and not from a file.
    /// </summary>
    [Fact]
    public void Reading_the_wrong_type_returns_the_default_and_warns_once_per_key()
    {
        var prefs = new Preferences(null, _log);
        prefs.SetString("Level", "three");
        prefs.SetInt("Name", 3);

        Assert.Equal(1, prefs.GetInt("Level", 1));
        // The repeated read must give the default again but add no entry; a missing key, read
        // further down, is no mix-up and adds none either.
        Assert.Equal(1, prefs.GetInt("Level", 1));
        Assert.Equal("", prefs.GetString("Name"));
        Assert.Equal(9, prefs.GetInt("Missing", 9));
        Assert.Equal("", prefs.GetString("Missing"));

        Assert.Equal(
            [
                new LogEntry(Now, LogLevel.Warning, "Preferences: \"Level\" holds a string, not an integer; read as absent"),
                new LogEntry(Now, LogLevel.Warning, "Preferences: \"Name\" holds an integer, not a string; read as absent"),
            ],
            _log.Captured);

        // Setting the key again re-arms the warning for a later mix-up.
        prefs.SetString("Level", "four");
        prefs.GetInt("Level", 1);
        Assert.Equal(3, _log.Captured.Count);
    }

    /// <summary>
    /// Setting a key to the value it already holds must not cause a write, so callers may set
    /// values freely.
    /// </summary>
    [Fact]
    public void Only_real_changes_dirty_the_store_and_a_clean_flush_writes_nothing()
    {
        var prefs = new Preferences(SavePath, _log);
        prefs.SetInt("Coins", 10);
        prefs.SetString("Name", "Ana");
        prefs.Flush();
        // A marker no save would produce: if the clean flush below wrote anything, this text would
        // be gone.
        File.WriteAllText(SavePath, "edited by hand");

        prefs.SetInt("Coins", 10);
        prefs.SetString("Name", "Ana");
        Assert.False(prefs.IsDirty);
        prefs.Flush();
        Assert.Equal("edited by hand", File.ReadAllText(SavePath));

        // "Name" held a string, so 0 is a change of type and has to count as a change. The read
        // below uses -1 as default to tell a stored 0 from a missing key.
        prefs.SetInt("Name", 0);
        Assert.True(prefs.IsDirty);
        prefs.Flush();
        Assert.Equal(0, new Preferences(SavePath, _log).GetInt("Name", -1));
    }

    [Fact]
    public void Crash_between_temp_file_and_replace_leaves_the_previous_save_readable()
    {
        var prefs = new Preferences(SavePath, _log);
        prefs.SetInt("Level", 1);
        prefs.Flush();

        prefs.SetInt("Level", 2);
        // The hook runs when the temporary file is written but has not yet taken the place of the
        // save. Its exception leaves Flush uncaught, unlike a disk failure, which Flush reports by
        // returning false.
        prefs.BeforeReplace = () => throw new SimulatedCrashException();
        Assert.Throws<SimulatedCrashException>(() => prefs.Flush());
        Assert.True(File.Exists(SavePath + ".tmp"));

        // The leftover temporary file holds level 2, yet loading reads the real save, gives 1 and
        // logs nothing about the leftover.
        var afterCrash = new Preferences(SavePath, _log);
        Assert.Equal(1, afterCrash.GetInt("Level", 0));
        Assert.Empty(_log.Captured);

        // The leftover must not block later saves: this flush reuses the name and moves the file
        // into place, so nothing remains under it.
        afterCrash.SetInt("Level", 3);
        afterCrash.Flush();
        Assert.Equal(3, new Preferences(SavePath, _log).GetInt("Level", 0));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    /// <summary>
    /// The cases are text that is no JSON, input that breaks off, a list at the top level, and a
    /// complete object with more after it. Lines and positions count from one: "not json" fails at
    /// its second character, position 2.
    /// </summary>
    [Theory]
    [InlineData("not json", "invalid JSON at line 1, position 2")]
    [InlineData("{\"Coins\": 5,\n\"Level\": ", "invalid JSON at line 2")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"Coins\": 5} {}", "invalid JSON at line 1")]
    [InlineData("{\"Coins\": [1, 2", "invalid JSON at line 1")]
    public void Unreadable_file_is_kept_aside_and_the_store_starts_empty(string content, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content);
        // Taken as bytes, so the later comparisons show that the kept copy was not decoded and
        // written anew.
        byte[] original = File.ReadAllBytes(SavePath);
        string asidePath = SavePath + ".corrupt-20261223T041501Z";

        var prefs = new Preferences(SavePath, _log);

        Assert.Empty(prefs.Entries);
        Assert.False(prefs.IsDirty);
        // The bad file is moved, not copied, which frees the path for the next save.
        Assert.False(File.Exists(SavePath));
        Assert.Equal(original, File.ReadAllBytes(asidePath));
        LogEntry error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Preferences: could not read {SavePath} (", error.Message);
        Assert.Contains(reason, error.Message);
        Assert.EndsWith($"); kept aside as {asidePath}, starting from defaults", error.Message);

        // The fresh store saves normally and leaves the kept copy alone.
        prefs.SetInt("Coins", 1);
        prefs.Flush();
        Assert.Equal(1, new Preferences(SavePath, _log).GetInt("Coins", 0));
        Assert.Equal(original, File.ReadAllBytes(asidePath));
    }

    /// <summary>
    /// Empty or blank content means no values yet, not damage, so nothing is moved aside and
    /// nothing is logged. The last case puts a byte order mark before the line break, which must
    /// count as blank too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \n\t\r\n")]
    [InlineData("\uFEFF\n")]
    public void An_empty_file_is_a_new_save_with_no_keys(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content);

        var prefs = new Preferences(SavePath, _log);

        Assert.Empty(prefs.Entries);
        Assert.Empty(_log.Captured);
        Assert.True(File.Exists(SavePath));
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*", SearchOption.AllDirectories));
        prefs.SetInt("Coins", 1);
        prefs.Flush();
        Assert.Equal(1, new Preferences(SavePath, _log).GetInt("Coins", 0));
    }

    [Theory]
    [InlineData("3.0", "the number 3.0")]
    [InlineData("2147483648", "the number 2147483648")]
    [InlineData("true", "true")]
    [InlineData("null", "null")]
    [InlineData("[1]", "a list")]
    [InlineData("{\"inner\": [1, {\"x\": 2}]}", "an object")]
    [InlineData("\"\\uD800\"", "a string that is not valid text")]
    public void A_value_of_the_wrong_kind_costs_its_key_only_with_one_warning(string value, string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // The bad value stands under "Level" twice, between and after good keys, to show that
        // repeats still give a single warning and that reading goes on past it.
        File.WriteAllText(SavePath, $"{{\"Coins\": 5, \"Level\": {value}, \"Name\": \"Ana\", \"Level\": {value}}}");

        var prefs = new Preferences(SavePath, _log);

        Assert.Equal(5, prefs.GetInt("Coins", 0));
        Assert.Equal("Ana", prefs.GetString("Name"));
        Assert.False(prefs.HasKey("Level"));
        Assert.Equal(7, prefs.GetInt("Level", 7));
        Assert.True(File.Exists(SavePath));
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*", SearchOption.AllDirectories));
        LogEntry warning = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"Preferences: \"Level\" in {SavePath} holds {what}, not a 32-bit integer or a string; it reads as absent", warning.Message);

        // The next save drops the bad key and keeps the rest.
        prefs.SetInt("Coins", 6);
        prefs.Flush();
        var reloaded = new Preferences(SavePath, _log);
        Assert.Equal(["Coins", "Name"], reloaded.Entries.Select(e => e.Key));
        // Still the one warning from the first load: the reload found no bad value, so the save
        // did leave "Level" out.
        Assert.Single(_log.Captured);
    }

    /// <summary>
    /// "Level" goes from 4 to true and so reads as absent, not as the earlier 4. "Coins" goes from
    /// true to 7 and reads as 7, with no warning for the value that was overruled.
    /// </summary>
    [Fact]
    public void The_last_copy_of_a_repeated_key_is_the_one_that_counts()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "{\"Level\": 4, \"Level\": true, \"Coins\": true, \"Coins\": 7}");

        var prefs = new Preferences(SavePath, _log);

        Assert.False(prefs.HasKey("Level"));
        Assert.Equal(7, prefs.GetInt("Coins", 0));
        Assert.StartsWith("Preferences: \"Level\" in ", Assert.Single(_log.Captured).Message);
    }

    /// <summary>
    /// The first text picks the case in the switch of the test below, with "trailing slash" falling
    /// to its default branch; the second is how the stated problem must begin.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "folder", "is a folder, not a regular file" },
        { "pipe", "is a named pipe, not a regular file" },
        { "socket", "is a socket, not a regular file" },
        { "link to a device", "is a device, not a regular file" },
        { "link to a folder", "is a folder, not a regular file" },
        { "empty", "is empty, not a file name" },
        { "trailing slash", "ends in a folder separator" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Anything_but_a_regular_file_is_refused_before_it_is_opened_and_left_as_it_is(string what, string problem)
    {
        string path = Path.Combine(_folder, "prefs.json");
        // Made in every case but bound in just one. Binding creates the socket file at the path,
        // and the declaration here keeps it open until the test ends.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        TestDevices? device = null;
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "socket":
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                break;
            case "link to a device":
                device = TestDevices.Null(Directory.CreateDirectory(Path.Combine(_folder, "devices")).FullName);
                File.CreateSymbolicLink(path, device.Path);
                break;
            case "link to a folder":
                File.CreateSymbolicLink(path, _folder);
                break;
            case "empty":
                path = "";
                break;
            default:
                path = _folder + "/";
                break;
        }
        // Links are not followed, so a link is compared as a link before and after. The empty path
        // has nothing to look at and is skipped in both places.
        FileKind before = path.Length == 0 ? FileKind.Missing : UnixFiles.KindOf(path, followLinks: false, out _);

        // A pipe with no writer would block an open for reading forever; the refusal must come first.
        var attempt = Task.Run(() => new Preferences(path, _log));
        // WhenAny completes without throwing even if the attempt failed, so a blocked open shows
        // as a failed assertion after five seconds instead of a hung run, and the exception is
        // read from the task.
        Assert.Same(attempt, await Task.WhenAny(attempt, Task.Delay(5000, TestContext.Current.CancellationToken)));

        var refused = Assert.IsType<ArgumentException>(attempt.Exception?.InnerException);
        Assert.Contains(problem, refused.Message);
        Assert.StartsWith(problem, Preferences.PathProblem(path));
        // The refused thing must still be of the same kind: not deleted, not moved aside and not
        // replaced by a regular file.
        if (path.Length > 0) Assert.Equal(before, UnixFiles.KindOf(path, followLinks: false, out _));
        if (device is not null)
        {
            Assert.Equal(FileKind.Device, UnixFiles.KindOf(device.Path, followLinks: false, out _));
            device.AssertSystemDeviceIntact();
        }
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*", SearchOption.AllDirectories));
        Assert.Empty(_log.Captured);
    }

    /// <summary>
    /// Opening the temporary name for writing would follow the link and overwrite the victim. The
    /// link itself has to go before the new file is written.
    /// </summary>
    [Fact]
    public void A_leftover_temporary_link_is_replaced_and_never_followed()
    {
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.CreateSymbolicLink(SavePath + ".tmp", victim);
        var prefs = new Preferences(SavePath, _log);

        prefs.SetInt("Level", 3);
        Assert.True(prefs.Flush());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(3, new Preferences(SavePath, _log).GetInt("Level", 0));
        Assert.Equal(FileKind.Missing, UnixFiles.KindOf(SavePath + ".tmp", followLinks: false, out _));
        // Had the link been moved into place instead of a new file, this would find a link, since
        // links are not followed here.
        Assert.Equal(FileKind.Regular, UnixFiles.KindOf(SavePath, followLinks: false, out _));
    }

    /// <summary>
    /// The link text is relative, so it must be resolved from the folder of the link and not from
    /// the working folder. The temporary and kept-aside files belong next to the target.
    /// </summary>
    [Fact]
    public void A_preferences_path_that_is_a_link_stays_a_link_and_the_file_it_points_to_is_replaced()
    {
        string target = Path.Combine(_folder, "real", "target.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{broken");
        string link = Path.Combine(_folder, "prefs.json");
        File.CreateSymbolicLink(link, "real/target.json");

        // A corrupt target is kept aside beside itself; the link is left alone.
        var prefs = new Preferences(link, _log);
        Assert.Equal("{broken", File.ReadAllText(target + ".corrupt-20261223T041501Z"));
        // The message names the path the store was given, not the one it resolved to.
        Assert.Contains($"could not read {link} (", Assert.Single(_log.Captured).Message);

        prefs.SetInt("Level", 9);
        Assert.True(prefs.Flush());

        // LinkTarget gives the stored text, so this also shows that the link was not rewritten
        // with a full path.
        Assert.Equal("real/target.json", new FileInfo(link).LinkTarget);
        Assert.Equal(9, new Preferences(target, _log).GetInt("Level", 0));
        Assert.Equal(9, new Preferences(link, _log).GetInt("Level", 0));
        Assert.False(File.Exists(target + ".tmp"));
    }

    /// <summary>
    /// A folder with a file in it occupies the temporary name. Flush must give up without clearing
    /// it, since its content is not the store's to delete.
    /// </summary>
    [Fact]
    public void A_failed_flush_says_so_and_why()
    {
        Directory.CreateDirectory(SavePath + ".tmp");
        File.WriteAllText(Path.Combine(SavePath + ".tmp", "keep"), "");
        var prefs = new Preferences(SavePath, _log);
        // Nothing has changed yet, so the flush succeeds without touching the disk and the
        // obstacle goes unnoticed.
        Assert.True(prefs.Flush());
        Assert.Null(prefs.SaveError);

        prefs.SetInt("Level", 4);
        Assert.False(prefs.Flush());
        Assert.Contains("is in the way", prefs.SaveError);
        Assert.True(File.Exists(Path.Combine(SavePath + ".tmp", "keep")));

        Directory.Delete(SavePath + ".tmp", recursive: true);
        // The value set before the failure is still pending, so the same call now succeeds and
        // clears the error.
        Assert.True(prefs.Flush());
        Assert.Null(prefs.SaveError);
    }

    /// <summary>
    /// The lock file is named after the resolved path, so a link and its target compete for one
    /// lock. The link points to a file that does not exist yet, which must not matter.
    /// </summary>
    [Fact]
    public void The_lock_admits_one_holder_at_a_time_names_it_and_dies_with_it()
    {
        string link = Path.Combine(_folder, "link.json");
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.CreateSymbolicLink(link, SavePath);

        // The block sets how long the lock is held; the attempt inside it has to fail, and the one
        // after it shows that disposing is enough to release it.
        using (var first = PreferencesLock.Take(SavePath, out _))
        {
            Assert.NotNull(first);
            Assert.Null(first.Warning);
            Assert.Equal(SavePath + ".lock", first.LockPath);

            // A second holder, even in the same process and through a link, is refused and told who holds it.
            Assert.Null(PreferencesLock.Take(link, out int holder));
            Assert.Equal(Environment.ProcessId, holder);
        }

        using var again = PreferencesLock.Take(link, out _);
        Assert.NotNull(again);
        Assert.Null(again.Warning);
    }

    [Fact]
    public void Failed_save_is_logged_once_keeps_memory_and_succeeds_once_the_obstacle_is_gone()
    {
        // A regular file where the save folder should be: creating the folder fails even as root.
        string blocker = Path.Combine(_folder, "save");
        File.WriteAllText(blocker, "");
        var prefs = new Preferences(SavePath, _log);
        // Loading below a regular file counts as no save yet, so the error has to come from the
        // first flush.
        Assert.Empty(_log.Captured);

        prefs.SetInt("Level", 4);
        prefs.Flush();
        // A further change between failed saves must not bring a second log entry; three flushes
        // fail here and one error is expected.
        prefs.SetString("Name", "Ana");
        prefs.Flush();
        prefs.Flush();

        LogEntry error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Preferences: could not save {SavePath} (", error.Message);
        Assert.True(prefs.IsDirty);
        Assert.Equal(4, prefs.GetInt("Level", 0));
        Assert.Equal("Ana", prefs.GetString("Name"));

        // No value is set again: the flush has to write both from memory, including the one set
        // after the first failure.
        File.Delete(blocker);
        prefs.Flush();

        Assert.False(prefs.IsDirty);
        var loaded = new Preferences(SavePath, _log);
        Assert.Equal(4, loaded.GetInt("Level", 0));
        Assert.Equal("Ana", loaded.GetString("Name"));

        // After a success, the same obstacle returning is reported again.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        prefs.SetInt("Level", 5);
        prefs.Flush();
        Assert.Equal(2, _log.Captured.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_background_save_leaves_the_caller_free_and_writes_the_latest_values_in_order()
    {
        var prefs = new Preferences(SavePath, _log);
        using var diskIsSlow = new ManualResetEventSlim(false);
        // Holds the worker just before the replacement. The limit of ten seconds keeps it from
        // waiting forever if an assertion fails before the event is set.
        prefs.BeforeReplace = () => diskIsSlow.Wait(TimeSpan.FromSeconds(10));

        prefs.SetInt("Level", 1);
        prefs.FlushInBackground();
        // The caller goes on while the first save waits on the disk; two more snapshots queue behind it.
        prefs.SetInt("Level", 2);
        prefs.FlushInBackground();
        prefs.SetInt("Level", 3);
        prefs.FlushInBackground();
        // A save run on the caller would have waited out the limit and left a file here.
        Assert.False(File.Exists(SavePath));
        // The store counts as clean once the values are handed over, before they are on disk, so
        // this alone does not tell that a save succeeded.
        Assert.False(prefs.IsDirty);

        diskIsSlow.Set();
        prefs.WaitForBackgroundSave();
        // Whichever snapshot is replaced last decides the file, so saves finishing out of order
        // could leave 1 or 2.
        Assert.Equal(3, new Preferences(SavePath, _log).GetInt("Level", 0));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_failed_background_save_leaves_the_store_dirty_for_the_next_try()
    {
        string blocker = Path.Combine(_folder, "save");
        File.WriteAllText(blocker, "");
        var prefs = new Preferences(SavePath, _log);
        prefs.SetInt("Level", 4);
        prefs.FlushInBackground();
        // The result is known only after the wait: handing over marks the store clean, and the
        // failure has to mark it dirty again.
        prefs.WaitForBackgroundSave();
        Assert.True(prefs.IsDirty);
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);

        File.Delete(blocker);
        prefs.FlushInBackground();
        prefs.WaitForBackgroundSave();
        Assert.False(prefs.IsDirty);
        Assert.Equal(4, new Preferences(SavePath, _log).GetInt("Level", 0));
    }

    /// <summary>
    /// The host saves as part of its frames, so without a pause a lasting failure would cost one
    /// attempt per frame. Pauses grow up to SaveRetryMost.
    /// </summary>
    [Fact]
    public void A_save_that_keeps_failing_is_tried_again_after_growing_pauses_not_every_frame()
    {
        string blocker = Path.Combine(_folder, "save");
        File.WriteAllText(blocker, "");
        using var host = new GameHost(new Preferences(SavePath, _log), _log);
        host.Preferences.SetInt("Level", 4);

        // The frame's save runs on a worker; waiting for it after each frame makes the count exact.
        void Frames(double seconds)
        {
            for (long i = GameHost.FramesOf(seconds); i > 0; i--)
            {
                host.Step(GameHost.FixedStep);
                host.Preferences.WaitForBackgroundSave();
            }
        }

        Frames(1);
        // The first frame fails, then one try after 0.5 s; the next would wait a further second.
        Assert.Equal(2, host.Preferences.FailedSavesInARow);
        Frames(GameHost.SaveRetryMost * 2);
        // A range, as the exact count hangs on how the pauses fall on whole frames. One try per
        // frame would go far past it.
        Assert.InRange(host.Preferences.FailedSavesInARow, 6, 8);
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);

        File.Delete(blocker);
        // The pause under way may be of the longest kind, so the host gets that long and a second
        // more to try again by itself.
        Frames(GameHost.SaveRetryMost + 1);
        Assert.False(host.Preferences.IsDirty);
        Assert.Equal(4, new Preferences(SavePath, _log).GetInt("Level", 0));
    }

    [Fact]
    public void A_host_that_saves_at_shutdown_only_writes_the_end_state_once()
    {
        var prefs = new Preferences(SavePath, _log);
        int replaced = 0;
        // Counts the saves that get as far as replacing the file; waiting after each frame below
        // means none can be missed while still on the worker.
        prefs.BeforeReplace = () => replaced++;
        using var host = new GameHost(prefs, _log) { SavesAtShutdownOnly = true };

        for (int i = 1; i <= 5; i++)
        {
            host.Preferences.SetInt("Level", i);
            host.Step(GameHost.FixedStep);
            host.Preferences.WaitForBackgroundSave();
        }
        Assert.Equal(0, replaced);
        Assert.False(File.Exists(SavePath));
        Assert.True(host.Preferences.IsDirty);

        // Five changes lead to one write, holding the last value. The result of Shutdown tells
        // whether that save went through.
        Assert.True(host.Shutdown());
        Assert.Equal(1, replaced);
        Assert.Equal(5, new Preferences(SavePath, _log).GetInt("Level", 0));
    }

    /// <summary>
    /// A type of its own, as Assert.Throws asks for exactly this type and no disk error can then
    /// pass for the simulated crash.
    /// </summary>
    private sealed class SimulatedCrashException : Exception;

    /// <summary>
    /// Returns the same time at each call, so whole log entries and file names can be compared
    /// exactly.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
