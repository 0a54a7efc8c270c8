/*
 * Runs the simulate command in process against the real game and checks its exit status, console
 * text, CSV and SVG chart. A test calls Simulate first; Rows and Chart then read the files that
 * run left on disk, so they only work after a run that wrote them. CSV columns are read by index:
 * level, attempt, result, coins from battle, frames, battle seconds, fighters bought, coins spent,
 * offers taken, unit ids and saved balance. A change in column order therefore breaks the checks
 * here even if the header constant moves along with it.
 */
using System.Xml.Linq;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>`fangfire simulate` on the real game: the CSV, the chart beside it, the summary line, and its mistakes.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SimulateTests() : RunFolder("fangfire-sim-")
{
    /// <summary>The two tutorial levels as shipped, then a level no army of the first levels can beat.</summary>
    private const string WallAtLevel3 = """
        {"level": [
          {"stage": 1, "enemys": [{"pos": 1, "id": "m1"}]},
          {"stage": 2, "enemys": [{"pos": 0, "id": "s1"}, {"pos": 2, "id": "s1"}]},
          {"stage": 3, "enemys": [{"pos": 0, "id": "m8"}, {"pos": 1, "id": "m8"}, {"pos": 2, "id": "s8"}]},
          {"stage": 4, "enemys": [{"pos": 1, "id": "m1"}]}
        ]}
        """;

    /// <summary>
    /// The out folder does not exist when a test starts, so the command has to create it, and its
    /// absence later proves that nothing was written.
    /// </summary>
    private string Csv => Path.Combine(Dir, "out", "run.csv");

    /// <summary>
    /// Splits the arguments on single spaces, so neither a path nor a value may contain one. The
    /// environment lookup answers HOME with the test's folder and everything else with null, which
    /// keeps default paths inside that folder.
    /// </summary>
    private (int Code, string Output, string[] Errors) Simulate(string args, string? levels = null)
    {
        var game = RealGame.WithLevels(levels);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = FangfireCommand.Run(("simulate " + args.Replace("{csv}", Csv)).Split(' '), game, output, error, name => name == "HOME" ? Dir : null);
        return (code, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Checks the header before dropping it, then splits on bare commas; a quoted field holding a
    /// comma would shift the columns after it.
    /// </summary>
    private string[][] Rows()
    {
        var lines = File.ReadAllLines(Csv);
        Assert.Equal(SimulationCsv.Header, lines[0]);
        return lines.Skip(1).Select(line => line.Split(',')).ToArray();
    }

    /// <summary>
    /// Expects the chart beside the CSV under the same name, run.svg for run.csv, and rejects a
    /// root element outside the SVG namespace.
    /// </summary>
    private XDocument Chart()
    {
        var chart = XDocument.Load(Path.ChangeExtension(Csv, ".svg"));
        Assert.Equal(XName.Get("svg", "http://www.w3.org/2000/svg"), chart.Root!.Name);
        return chart;
    }

    /// <summary>
    /// Yields the texts in document order, which lets the offer tests take the first one as the
    /// chart's heading.
    /// </summary>
    private static IEnumerable<string> Texts(XDocument chart) =>
        chart.Descendants(XName.Get("text", "http://www.w3.org/2000/svg")).Select(t => t.Value);

    [Fact]
    public void A_cleared_range_gives_one_row_per_attempt_a_chart_and_a_summary_and_leaves_the_players_store_alone()
    {
        var (code, output, errors) = Simulate("--levels 2-4 --attempts 2 --out {csv}");

        Assert.True(code == 0, string.Join('\n', errors));
        var rows = Rows();
        // Two attempts are allowed per level, yet three rows are expected for three levels: a win
        // ends the level, so each row is attempt 1.
        Assert.Equal(["2", "3", "4"], rows.Select(r => r[0]));
        foreach (var row in rows)
        {
            Assert.Equal(11, row.Length);
            Assert.Equal("1", row[1]);
            Assert.Equal("win", row[2]);
            Assert.True(int.Parse(row[3]) > 0 && int.Parse(row[4]) > 0, string.Join(',', row));
            // The battle is part of the attempt, and takes a few seconds at least.
            double battle = double.Parse(row[5], System.Globalization.CultureInfo.InvariantCulture);
            // Column 4 counts frames, so dividing by the frame rate gives the whole attempt in
            // seconds, the most a battle can last.
            Assert.InRange(battle, 2, (double)int.Parse(row[4]) / GameHost.FrameRate);
            Assert.Matches("^([ms][1-8])( [ms][1-8])*$", row[9]);
        }
        var texts = Texts(Chart()).ToList();
        Assert.Contains("attempts", texts);
        Assert.Contains("win rate", texts);
        Assert.Contains("battle seconds", texts);
        Assert.Contains(texts, t => t.Contains("won 3 of 3 levels", StringComparison.Ordinal));
        Assert.Equal($"simulate: levels 2-4: won 3 of 3 levels, win rate 100% over 3 attempts; cleared; wrote {Csv} and {Path.ChangeExtension(Csv, ".svg")}", output.TrimEnd());
        // Resolves the default store with the same HOME the run was given, so a simulation that
        // saved there would be caught.
        Assert.False(File.Exists(DataPaths.DefaultPrefs(name => name == "HOME" ? Dir : null)));
    }

    [Fact]
    public void A_level_lost_on_every_attempt_ends_the_campaign_there()
    {
        var (code, output, _) = Simulate("--levels 1-4 --attempts 2 --out {csv}", WallAtLevel3);

        Assert.Equal(0, code);
        // Level 4 has no row because both attempts at level 3 were lost. Two wins in four attempts
        // make the 50% checked below.
        Assert.Equal(["1,1,win", "2,1,win", "3,1,loss", "3,2,loss"], Rows().Select(r => string.Join(',', r[..3])));
        Assert.Contains("not reached", Texts(Chart()));
        Assert.Contains("won 2 of 4 levels, win rate 50% over 4 attempts; stuck at Level-3, lost on every attempt", output);
    }

    /// <summary>Each row's saved balance from the one before: battle coins in, purchases out, 1000 a taken offer, and the unsaved 32 of the first tutorial stage that pay for its soldier.</summary>
    private static void AssertEveryCoinIsAccountedFor(string[][] rows)
    {
        // Carried from row to row, lost attempts included, so one wrong row shows up at once. A
        // first row of level 1 with 100 coins in, 60 spent and no offer must show 0 + 100 - 60 +
        // 32 = 72.
        int balance = 0;
        foreach (var row in rows)
        {
            balance += int.Parse(row[3]) - int.Parse(row[7]) + 1000 * int.Parse(row[8]) + (row[0] == "1" ? 32 : 0);
            Assert.True(balance == int.Parse(row[10]), $"level {row[0]} attempt {row[1]}: a balance of {row[10]}, where its coins give {balance}");
        }
    }

    [Fact]
    public void Without_the_offer_the_built_in_player_clears_levels_1_to_10_as_shipped_on_its_battle_coins_alone()
    {
        var (code, output, errors) = Simulate("--levels 1-10 --attempts 3 --no-offer --seed 7 --out {csv}");

        Assert.True(code == 0, string.Join('\n', errors));
        Assert.Contains("; cleared;", output);
        var rows = Rows();
        // Looks at wins only: a level may be lost up to twice first, but each must be won exactly
        // once and in order.
        Assert.Equal(Enumerable.Range(1, 10), rows.Where(r => r[2] == "win").Select(r => int.Parse(r[0])));
        Assert.All(rows, r => Assert.Equal("0", r[8]));
        AssertEveryCoinIsAccountedFor(rows);
        // What one level pays buys the next one's fighter.
        Assert.All(Enumerable.Range(3, 8), level => Assert.True(rows.Where(r => r[0] == level.ToString(System.Globalization.CultureInfo.InvariantCulture)).Sum(r => int.Parse(r[6])) >= 1, $"nothing was bought in level {level}"));
        Assert.Contains("on battle coins alone", Texts(Chart()).First());
    }

    [Fact]
    public void With_the_offer_the_built_in_player_takes_a_few_a_level_once_the_tutorial_is_over()
    {
        var (code, _, errors) = Simulate("--levels 1-4 --attempts 1 --out {csv}");

        Assert.True(code == 0, string.Join('\n', errors));
        var rows = Rows();
        // Slicing by position works because one attempt per level makes the first two rows levels
        // 1 and 2, the tutorial.
        Assert.Equal(["0", "0"], rows[..2].Select(r => r[8]));
        Assert.All(rows[2..], r => Assert.InRange(int.Parse(r[8]), 1, AutoPlayer.OffersPerAttempt));
        AssertEveryCoinIsAccountedFor(rows);
        Assert.Contains("taking the 1000-coin offer", Texts(Chart()).First());
    }

    [Fact]
    public void Campaigns_of_several_seeds_run_in_processes_of_their_own_and_each_writes_what_its_seed_alone_writes()
    {
        // Three campaigns from seed 5 use seeds 5, 6 and 7; with two jobs, at least one has to
        // wait for a free place.
        var (code, output, errors) = Simulate("--levels 1-3 --attempts 1 --seed 5 --campaigns 3 --jobs 2 --out {csv}");

        Assert.True(code == 0, string.Join('\n', errors));
        int[] seeds = [5, 6, 7];
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A line ends in "wrote CSV and SVG", so the third word from the end is the CSV path. The
        // lines must come in seed order, whichever process finishes first.
        Assert.Equal(seeds.Select(seed => SimulationProcesses.CsvOf(Csv, seed)), lines.Select(l => l.Split(' ')[^3]));
        var swept = seeds.ToDictionary(seed => seed, seed => (Csv: File.ReadAllBytes(SimulationProcesses.CsvOf(Csv, seed)), Svg: File.ReadAllBytes(Path.ChangeExtension(SimulationProcesses.CsvOf(Csv, seed), ".svg"))));
        // A sweep writes only under names made from the seeds; the plain path stays free for the
        // single runs below.
        Assert.False(File.Exists(Csv));

        foreach (int seed in seeds)
        {
            // The doubled braces leave a literal {csv} for Simulate to replace. Each run
            // overwrites the same two files, so they are compared before the next seed starts.
            var (alone, _, _) = Simulate($"--levels 1-3 --attempts 1 --seed {seed} --out {{csv}}");
            Assert.Equal(0, alone);
            Assert.Equal(File.ReadAllBytes(Csv), swept[seed].Csv);
            Assert.Equal(File.ReadAllBytes(Path.ChangeExtension(Csv, ".svg")), swept[seed].Svg);
        }
    }

    /// <summary>
    /// Each case pairs an argument line with words its message must contain. Seed 2147483647 is
    /// valid alone, but a second campaign would need 2147483648, which no int holds.
    /// </summary>
    [Theory]
    [InlineData("--levels 1-3 --attempts 1 --campaigns 0 --out {csv}", "--campaigns must be at least 1, not '0'")]
    [InlineData("--levels 1-3 --attempts 1 --jobs 0 --out {csv}", "--jobs must be at least 1, not '0'")]
    [InlineData("--levels 1-3 --attempts 1 --seed 2147483647 --campaigns 2 --out {csv}", "past the largest whole number")]
    [InlineData("--levels 0-3 --attempts 1 --out {csv}", "levels start at 1")]
    [InlineData("--levels three --attempts 1 --out {csv}", "'three' is not a level range")]
    [InlineData("--levels 1-2-3 --attempts 1 --out {csv}", "'1-2-3' is not a level range")]
    [InlineData("--levels 1-3 --attempts x --out {csv}", "--attempts must be at least 1, not 'x'")]
    [InlineData("--levels 1-3 --attempts 2", "--out")]
    [InlineData("--levels 1-3 --attempts 2 --out {csv} --seed z", "--seed must be a whole number, not 'z'")]
    public void A_bad_argument_costs_one_line_and_status_2_and_writes_nothing(string args, string mention)
    {
        var (code, _, errors) = Simulate(args);

        Assert.Equal(2, code);
        Assert.Contains(mention, Assert.Single(errors));
        // The missing folder shows that arguments are checked before any output is created.
        Assert.False(Directory.Exists(Path.GetDirectoryName(Csv)));
    }
}
