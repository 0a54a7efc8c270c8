using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// The game as a child process, playing by itself and killed with SIGKILL at random moments, again and
/// again on the same preferences. After every kill the file must parse, every key must hold a value
/// that a save wrote (the file is one of the saved snapshots, whole), and progress never goes back.
/// FANGFIRE_KILLS=N sets the number of kills (default 24), for longer runs by hand.
/// </summary>
public sealed class CrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Chains = 4;

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Killing_the_game_at_random_moments_never_breaks_the_save_nor_sends_progress_back()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("FANGFIRE_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 24;
        // Chains of kills on files of their own run side by side, so that the test stays short.
        var chains = await Task.WhenAll(Enumerable.Range(0, Chains).Select(c => Task.Run(() => Chain(c, kills / Chains + (c < kills % Chains ? 1 : 0)))));

        var total = chains.Aggregate((a, b) => new ChainResult(a.Kills + b.Kills, a.InsideSave + b.InsideSave, a.BeforeRename + b.BeforeRename, a.Levels + b.Levels));
        output.WriteLine($"{total.Kills} kills: {total.InsideSave} inside a save (its temporary file left behind), {total.BeforeRename} of them after the new snapshot was on disk and before its rename; {total.Levels} levels won in all");
        Assert.Equal(kills, total.Kills);
        // The kills fall while the game plays, not only while it starts.
        Assert.True(total.Levels > 0, "no level was won between the kills");
    }

    private ChainResult Chain(int chain, int kills)
    {
        string dir = Directory.CreateDirectory(Path.Combine(_dir, "chain" + chain)).FullName;
        string prefs = Path.Combine(dir, "prefs.json");
        string journal = Path.Combine(dir, "journal");
        var random = new Random(1000 + chain);
        int insideSave = 0;
        int beforeRename = 0;
        int firstLevel = -1;
        int lastLevel = 0;
        bool saved = false;
        for (int kill = 0; kill < kills; kill++)
        {
            string log;
            // Half the chains slow every save between its snapshot on disk and the rename, the moment a careless save would break.
            using (var game = Start(prefs, journal, seed: chain * 1000 + kill, pause: chain % 2 == 0 ? 0 : 20))
            {
                var lines = new StringBuilder();
                var won = new TaskCompletionSource();
                game.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    lock (lines) lines.AppendLine(e.Data);
                    if (e.Data.Contains(" attempt ", StringComparison.Ordinal) && e.Data.Contains(": won", StringComparison.Ordinal)) won.TrySetResult();
                };
                game.BeginErrorReadLine();
                _ = game.StandardOutput.ReadToEndAsync();
                // Every fourth run plays on to a won level first, so that kills fall after progress too however
                // slow a busy machine makes the game; the others die wherever they are.
                if (kill % 4 == 3) won.Task.Wait(30_000);
                Thread.Sleep(random.Next(40, 600));
                if (game.HasExited) Assert.Fail($"chain {chain}, run {kill} ended by itself:\n{lines}");
                game.Kill();
                game.WaitForExit();
                lock (lines) log = lines.ToString();
            }

            var snapshots = SaveJournal.Read(journal);
            if (!File.Exists(prefs))
            {
                Assert.False(saved, $"chain {chain}, kill {kill}: the save disappeared");
                continue;
            }
            saved = true;
            if (File.Exists(prefs + ".tmp")) insideSave++;

            var check = new Log(TextWriter.Null) { Capture = true };
            var loaded = new Preferences(prefs, check);
            Assert.True(check.Captured.Count == 0, $"chain {chain}, kill {kill}: {string.Join("; ", check.Captured.Select(e => e.Message))}");
            string file = SaveJournal.Canonical(loaded.Entries);
            Assert.True(snapshots.Contains(file), $"chain {chain}, kill {kill}: the file is no snapshot that a save wrote:\n{file}\n{log}");
            if (snapshots[^1] != file) beforeRename++;

            int level = loaded.GetInt("Level", 0);
            Assert.True(level >= lastLevel, $"chain {chain}, kill {kill}: Level went back from {lastLevel} to {level}");
            Assert.Equal(level + 1, loaded.GetInt("LevelString", 1));
            if (firstLevel < 0) firstLevel = level;
            lastLevel = level;
        }

        // After the last kill the game starts from what was left and ends cleanly.
        using (var after = Start(prefs, journal: null, seed: chain, pause: 0, "--seconds", "0.5"))
        {
            var stderr = after.StandardError.ReadToEndAsync();
            _ = after.StandardOutput.ReadToEndAsync();
            Assert.True(after.WaitForExit(30_000), "the run after the kills did not end");
            after.WaitForExit();
            Assert.True(after.ExitCode == 0 && !stderr.Result.Contains("[ERROR]"), $"exit {after.ExitCode}:\n{stderr.Result}");
        }
        return new ChainResult(kills, insideSave, beforeRename, lastLevel - Math.Max(firstLevel, 0));
    }

    private static Process Start(string prefs, string? journal, int seed, int pause, params string[] more)
    {
        // Straight on the runtime, not through a wrapper, so that the kill reaches the game itself.
        var info = new ProcessStartInfo(WindowEnvironment.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(CrashTests).Assembly.Location);
        foreach (string a in new[] { "Game", "--headless", "--autoplay", "--prefs", prefs, "--seed", seed.ToString(CultureInfo.InvariantCulture) }.Concat(more))
        {
            info.ArgumentList.Add(a);
        }
        if (journal is not null) info.Environment[SaveJournal.Variable] = journal;
        info.Environment[SaveJournal.PauseVariable] = pause.ToString(CultureInfo.InvariantCulture);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
    }

    private readonly record struct ChainResult(int Kills, int InsideSave, int BeforeRename, int Levels);
}
