using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Seeded random boards against random level records on the real level: every battle ends.</summary>
public class RandomBattleTests(ITestOutputHelper output)
{
    private const int Battles = 10_000;
    private const double DecidedWithin = 60;

    /// <summary>
    /// Each battle, from its own seed: a board of 1 to 15 fighters, of dinosaurs only or of both kinds, against
    /// either a shipped level record or a made-up one of 1 to 8 enemies (dinosaurs only or both kinds). The
    /// tiers of both sides lie within one of a base tier, so most battles are close ones, where fighters on
    /// both sides run low together. The battles are shared out over the machine's cores.
    /// </summary>
    [Fact]
    public void Ten_thousand_random_battles_are_all_decided_within_60_seconds()
    {
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 16);
        var undecided = new List<string>[workers];
        var outcomes = new int[workers][];
        Parallel.For(0, workers, w =>
        {
            int first = Battles * w / workers, end = Battles * (w + 1) / workers;
            (undecided[w], outcomes[w]) = Isolated.Run(first, end);
        });
        var all = undecided.SelectMany(u => u).ToList();
        // How the battles went, for comparing builds: the side left standing when the outcome came.
        int Sum(int i) => outcomes.Sum(o => o[i]);
        output.WriteLine($"won {Sum(0)}, lost {Sum(1)}, field cleared {Sum(2)}, undecided {all.Count}");
        Assert.True(all.Count == 0, $"{all.Count} of {Battles} battles undecided after {DecidedWithin} s:\n" + string.Join("\n", all.Take(30)));
    }

    /// <summary>
    /// Plays the battles with seeds <paramref name="first"/> up to <paramref name="end"/> on one host; returns the
    /// undecided ones, and how many ended with only the player's side, only the enemy's or neither standing.
    /// </summary>
    private static (List<string>, int[]) Play(int first, int end)
    {
        var log = new Log(TextWriter.Null);
        var prefs = new Preferences(null, log);
        using var host = new GameHost(prefs, log, seed: 1);
        Shipped.LoadInto(host);
        GameScenes.Register(host);
        var content = FighterSet.For(host);
        var dinos = content.Dinos.Select(FighterIdentity.MeshName).ToArray();
        var humans = content.Humans.Select(FighterIdentity.MeshName).ToArray();
        TextResource? record = null;
        host.SceneOpened += _ =>
        {
            if (record is not null && SaveSystem.Intance is { } save) save.textJson = record;
        };
        int frames = (int)(DecidedWithin * GameHost.FrameRate);
        var undecided = new List<string>();
        var outcomes = new int[3];
        for (int seed = first; seed < end; seed++)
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
            host.Scenes.Open(GameScenes.Level);
            host.RunFrames(2);
            UiManager.Instance!.attack();
            if (!host.RunUntil(() => BotsManager.instance!.over, frames))
            {
                undecided.Add($"seed {seed}: board [{string.Join(",", board)}] against {enemies}");
                continue;
            }
            var bots = BotsManager.instance!;
            bool players = bots.playerbots.Count + bots.humanbots.Count > 0, foes = bots.enemybots.Count + bots.humanEnemy.Count > 0;
            outcomes[players ? 0 : foes ? 1 : 2]++;
        }
        return (undecided, outcomes);
    }

    /// <summary>
    /// The game keeps its single instances in class-wide fields, so two games cannot share a load of its
    /// code. Each worker loads the game (and this class) afresh in a context of its own, with fields of its own.
    /// </summary>
    private sealed class Isolated : AssemblyLoadContext
    {
        private static readonly string[] Own = ["Fangfire.Platform", "Fangfire.Game", typeof(RandomBattleTests).Assembly.GetName().Name!];

        private Isolated()
            : base(isCollectible: true)
        {
        }

        public static (List<string>, int[]) Run(int first, int end)
        {
            var context = new Isolated();
            try
            {
                var tests = context.LoadFromAssemblyPath(typeof(RandomBattleTests).Assembly.Location);
                var play = tests.GetType(typeof(RandomBattleTests).FullName!)!.GetMethod(nameof(Play), BindingFlags.NonPublic | BindingFlags.Static)!;
                return ((List<string>, int[]))play.Invoke(null, [first, end])!;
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
