using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The random battles of the sweep, each made from its seed, and the loader that lets several play at once.</summary>
internal static class RandomBattles
{
    /// <summary>
    /// Battle <paramref name="seed"/>: a board of 1 to 15 fighters, of dinosaurs only or of both kinds, against
    /// either a shipped level record or a made-up one of 1 to 8 enemies (dinosaurs only or both kinds). The
    /// tiers of both sides lie within one of a base tier. Writes the board and level into
    /// <paramref name="prefs"/>; returns the made-up level text (or null) and what the battle is, for a failure.
    /// </summary>
    public static (TextResource? Record, string Description) Prepare(int seed, string[] dinos, string[] humans, Preferences prefs)
    {
        var random = new Random(seed);
        int baseTier = random.Next(dinos.Length);
        string Pick(bool dinoOnly)
        {
            var kinds = dinoOnly || random.Next(2) == 0 ? dinos : humans;
            return kinds[Math.Clamp(baseTier + random.Next(3) - 1, 0, kinds.Length - 1)];
        }
        bool playerDinos = random.Next(2) == 0;
        int count = 1 + random.Next(PrefKeys.BoardCells);
        var board = new string[PrefKeys.BoardCells];
        Array.Fill(board, "");
        for (int n = 0; n < count; n++) board[random.Next(board.Length)] = Pick(playerDinos);
        int level = 0;
        string enemies;
        TextResource? record;
        if (random.Next(2) == 0)
        {
            level = random.Next(PrefKeys.LastLevelRecord + 1);
            record = null;
            enemies = "level record " + level.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            bool enemyDinos = random.Next(2) == 0;
            var text = new StringBuilder("""{"level":[{"stage":0,"enemys":[""");
            int army = 1 + random.Next(8);
            for (int e = 0; e < army; e++)
            {
                if (e > 0) text.Append(',');
                text.Append(CultureInfo.InvariantCulture, $$"""{"pos":{{random.Next(15)}},"id":"{{Pick(enemyDinos)}}"}""");
            }
            text.Append("]}]}");
            enemies = text.ToString();
            record = new TextResource("random-level.json", enemies);
        }
        prefs.SetInt(PrefKeys.LevelString, 3);
        prefs.SetInt(PrefKeys.Level, level);
        for (int k = 0; k < board.Length; k++) prefs.SetString(PrefKeys.Plane(k + 1), board[k]);
        return (record, $"board [{string.Join(",", board)}] against {enemies}");
    }

    /// <summary>
    /// Runs <paramref name="method"/>(first, end), a static method of <paramref name="owner"/>, on battles
    /// <paramref name="first"/> up to <paramref name="end"/>, shared out over the machine's cores, each worker
    /// with a load of the game of its own; returns each worker's result in order.
    /// </summary>
    public static T[] OnAllCores<T>(Type owner, string method, int first, int end)
    {
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 16);
        var results = new T[workers];
        Parallel.For(0, workers, w =>
        {
            int from = first + (end - first) * w / workers, to = first + (end - first) * (w + 1) / workers;
            results[w] = Isolated.Run<T>(owner, method, from, to);
        });
        return results;
    }

    /// <summary>
    /// The game keeps its single instances in class-wide fields, so two games cannot share a load of its
    /// code. Each worker loads the game (and the tests) afresh in a context of its own, with fields of its own.
    /// </summary>
    private sealed class Isolated : AssemblyLoadContext
    {
        private static readonly string[] Own = ["Fangfire.Platform", "Fangfire.Game", typeof(RandomBattles).Assembly.GetName().Name!];

        private Isolated()
            : base(isCollectible: true)
        {
        }

        public static T Run<T>(Type owner, string method, int first, int end)
        {
            var context = new Isolated();
            try
            {
                var tests = context.LoadFromAssemblyPath(owner.Assembly.Location);
                var play = tests.GetType(owner.FullName!)!.GetMethod(method, BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Static)!;
                return (T)play.Invoke(null, [first, end])!;
            }
            finally
            {
                context.Unload();
            }
        }

        protected override Assembly? Load(AssemblyName name) =>
            Array.IndexOf(Own, name.Name) >= 0 ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;
    }
}

/// <summary>
/// A host with the shipped content on which random battles are played one after another: each battle's
/// made-up level text reaches the level set-up as its scene opens.
/// </summary>
internal sealed class SweepHost : IDisposable
{
    private TextResource? _record;

    public SweepHost()
    {
        var log = new Log(TextWriter.Null);
        Prefs = new Preferences(null, log);
        Host = new GameHost(Prefs, log, seed: 1);
        Shipped.LoadInto(Host);
        GameScenes.Register(Host);
        var content = FighterSet.For(Host);
        Dinos = content.Dinos.Select(FighterIdentity.MeshName).ToArray();
        Humans = content.Humans.Select(FighterIdentity.MeshName).ToArray();
        Host.SceneOpened += _ =>
        {
            if (_record is not null && SaveSystem.Intance is { } save) save.textJson = _record;
        };
    }

    public GameHost Host { get; }

    public Preferences Prefs { get; }

    public string[] Dinos { get; }

    public string[] Humans { get; }

    /// <summary>Writes battle <paramref name="seed"/>'s board and level into the preferences; returns what the battle is.</summary>
    public string Prepare(int seed)
    {
        (_record, string battle) = RandomBattles.Prepare(seed, Dinos, Humans, Prefs);
        return battle;
    }

    public void Dispose() => Host.Dispose();
}
