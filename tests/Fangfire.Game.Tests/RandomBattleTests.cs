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
        var results = RandomBattles.OnAllCores<(List<string>, int[])>(typeof(RandomBattleTests), nameof(Play), 0, Battles);
        var all = results.SelectMany(r => r.Item1).ToList();
        // How the battles went, for comparing builds: the side left standing when the outcome came.
        int Sum(int i) => results.Sum(r => r.Item2[i]);
        output.WriteLine($"won {Sum(0)}, lost {Sum(1)}, field cleared {Sum(2)}, undecided {all.Count}");
        Assert.True(all.Count == 0, $"{all.Count} of {Battles} battles undecided after {DecidedWithin} s:\n" + string.Join("\n", all.Take(30)));
    }

    /// <summary>
    /// Plays the battles with seeds <paramref name="first"/> up to <paramref name="end"/> on one host; returns the
    /// undecided ones, and how many ended with only the player's side, only the enemy's or neither standing.
    /// </summary>
    private static (List<string>, int[]) Play(int first, int end)
    {
        using var sweep = new SweepHost();
        var (host, prefs) = (sweep.Host, sweep.Prefs);
        int frames = (int)(DecidedWithin * GameHost.FrameRate);
        var undecided = new List<string>();
        var outcomes = new int[3];
        for (int seed = first; seed < end; seed++)
        {
            string battle = sweep.Prepare(seed);
            host.Scenes.Open(GameScenes.Level);
            host.RunFrames(2);
            UiManager.Instance!.attack();
            if (!host.RunUntil(() => BotsManager.instance!.over, frames))
            {
                undecided.Add($"seed {seed}: {battle}");
                continue;
            }
            var bots = BotsManager.instance!;
            bool players = bots.playerbots.Count + bots.humanbots.Count > 0, foes = bots.enemybots.Count + bots.humanEnemy.Count > 0;
            outcomes[players ? 0 : foes ? 1 : 2]++;
        }
        return (undecided, outcomes);
    }
}
