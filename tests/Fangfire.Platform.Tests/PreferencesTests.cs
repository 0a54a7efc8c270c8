using System.Text.Json;

namespace Fangfire.Platform.Tests;

public sealed class PreferencesTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 15, 1, 123, TimeSpan.Zero);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fangfire-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(TextWriter.Null, new FixedClock(Now)) { Capture = true };

    public PreferencesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, "save", "prefs.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_exact_keys_and_types()
    {
        const string oddKey = "odd \"key\"\\ with\nnewline, é and 🔥";
        var prefs = new Preferences(SavePath, _log);
        Assert.False(prefs.IsDirty);
        Assert.Empty(prefs.Entries);

        prefs.SetInt("Level", 7);
        prefs.SetInt("level", -3);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetString("Name", "Ana \"the\" <brave>\t\u00e9\U0001F525");
        prefs.SetString("empty", "");
        prefs.SetString(oddKey, "odd");
        prefs.SetString("", "blank key");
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
        Assert.Equal("odd", loaded.GetString(oddKey));
        Assert.Equal("blank key", loaded.GetString(""));
        Assert.Equal(5, loaded.GetInt("changed type", 0));
        Assert.False(loaded.HasKey("LEVEL"));
        Assert.Equal(42, loaded.GetInt("LEVEL", 42));
        Assert.Equal(prefs.Entries, loaded.Entries);
        Assert.Equal(
            ["", "Level", "Name", "changed type", "empty", "level", "max", "min", oddKey],
            loaded.Entries.Select(e => e.Key));
        Assert.False(loaded.IsDirty);
        Assert.Empty(_log.Captured);

        using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        Assert.Equal(JsonValueKind.Object, file.RootElement.ValueKind);
        Assert.Equal(JsonValueKind.Number, file.RootElement.GetProperty("Level").ValueKind);
        Assert.Equal(JsonValueKind.String, file.RootElement.GetProperty("Name").ValueKind);
    }

    [Fact]
    public void Reading_the_wrong_type_returns_the_default_and_warns_once_per_key()
    {
        var prefs = new Preferences(null, _log);
        prefs.SetString("Level", "three");
        prefs.SetInt("Name", 3);

        Assert.Equal(1, prefs.GetInt("Level", 1));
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

    [Fact]
    public void Only_real_changes_dirty_the_store_and_a_clean_flush_writes_nothing()
    {
        var prefs = new Preferences(SavePath, _log);
        prefs.SetInt("Coins", 10);
        prefs.SetString("Name", "Ana");
        prefs.Flush();
        File.WriteAllText(SavePath, "edited by hand");

        prefs.SetInt("Coins", 10);
        prefs.SetString("Name", "Ana");
        Assert.False(prefs.IsDirty);
        prefs.Flush();
        Assert.Equal("edited by hand", File.ReadAllText(SavePath));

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
        prefs.BeforeReplace = () => throw new SimulatedCrashException();
        Assert.Throws<SimulatedCrashException>(prefs.Flush);
        Assert.True(File.Exists(SavePath + ".tmp"));

        var afterCrash = new Preferences(SavePath, _log);
        Assert.Equal(1, afterCrash.GetInt("Level", 0));
        Assert.Empty(_log.Captured);

        afterCrash.SetInt("Level", 3);
        afterCrash.Flush();
        Assert.Equal(3, new Preferences(SavePath, _log).GetInt("Level", 0));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Theory]
    [InlineData("not json", "invalid JSON at line 1, position 2")]
    [InlineData("{\"Coins\": 5,\n\"Level\": ", "invalid JSON at line 2")]
    [InlineData("", "invalid JSON at line 1, position 1")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"Coins\": 5, \"Level\": 1.5}", "\"Level\" is not a 32-bit integer")]
    [InlineData("{\"Coins\": 5, \"Level\": 2147483648}", "\"Level\" is not a 32-bit integer")]
    [InlineData("{\"Coins\": 5, \"Level\": {\"inner\": 1}}", "\"Level\" is neither an integer nor a string")]
    [InlineData("{\"Coins\": 5, \"Level\": true}", "\"Level\" is neither an integer nor a string")]
    [InlineData("{\"Coins\": 5} {}", "invalid JSON at line 1")]
    public void Unreadable_file_is_kept_aside_and_the_store_starts_empty(string content, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, content);
        byte[] original = File.ReadAllBytes(SavePath);
        string asidePath = SavePath + ".corrupt-20261223T041501Z";

        var prefs = new Preferences(SavePath, _log);

        Assert.Empty(prefs.Entries);
        Assert.False(prefs.IsDirty);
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

    [Fact]
    public void Failed_save_is_logged_once_keeps_memory_and_succeeds_once_the_obstacle_is_gone()
    {
        // A regular file where the save folder should be: creating the folder fails even as root.
        string blocker = Path.Combine(_folder, "save");
        File.WriteAllText(blocker, "");
        var prefs = new Preferences(SavePath, _log);
        Assert.Empty(_log.Captured);

        prefs.SetInt("Level", 4);
        prefs.Flush();
        prefs.SetString("Name", "Ana");
        prefs.Flush();
        prefs.Flush();

        LogEntry error = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Preferences: could not save {SavePath} (", error.Message);
        Assert.True(prefs.IsDirty);
        Assert.Equal(4, prefs.GetInt("Level", 0));
        Assert.Equal("Ana", prefs.GetString("Name"));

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
        prefs.BeforeReplace = () => diskIsSlow.Wait(TimeSpan.FromSeconds(10));

        prefs.SetInt("Level", 1);
        prefs.FlushInBackground();
        // The caller goes on while the first save waits on the disk; two more snapshots queue behind it.
        prefs.SetInt("Level", 2);
        prefs.FlushInBackground();
        prefs.SetInt("Level", 3);
        prefs.FlushInBackground();
        Assert.False(File.Exists(SavePath));
        Assert.False(prefs.IsDirty);

        diskIsSlow.Set();
        prefs.WaitForBackgroundSave();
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
        prefs.WaitForBackgroundSave();
        Assert.True(prefs.IsDirty);
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);

        File.Delete(blocker);
        prefs.FlushInBackground();
        prefs.WaitForBackgroundSave();
        Assert.False(prefs.IsDirty);
        Assert.Equal(4, new Preferences(SavePath, _log).GetInt("Level", 0));
    }

    private sealed class SimulatedCrashException : Exception;

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
