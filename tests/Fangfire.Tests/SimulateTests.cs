using System.Xml.Linq;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Game;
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

    private string Csv => Path.Combine(Dir, "out", "run.csv");

    private (int Code, string Output, string[] Errors) Simulate(string args, string? levels = null)
    {
        var game = RealGame.WithLevels(levels);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = FangfireCommand.Run(("simulate " + args.Replace("{csv}", Csv)).Split(' '), game, output, error, name => name == "HOME" ? Dir : null);
        return (code, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private string[][] Rows()
    {
        var lines = File.ReadAllLines(Csv);
        Assert.Equal(SimulationCsv.Header, lines[0]);
        return lines.Skip(1).Select(line => line.Split(',')).ToArray();
    }

    private XDocument Chart()
    {
        var chart = XDocument.Load(Path.ChangeExtension(Csv, ".svg"));
        Assert.Equal(XName.Get("svg", "http://www.w3.org/2000/svg"), chart.Root!.Name);
        return chart;
    }

    private static IEnumerable<string> Texts(XDocument chart) =>
        chart.Descendants(XName.Get("text", "http://www.w3.org/2000/svg")).Select(t => t.Value);

    [Fact]
    public void A_cleared_range_gives_one_row_per_attempt_a_chart_and_a_summary_and_leaves_the_players_store_alone()
    {
        var (code, output, errors) = Simulate("--levels 2-4 --attempts 2 --out {csv}");

        Assert.True(code == 0, string.Join('\n', errors));
        var rows = Rows();
        Assert.Equal(["2", "3", "4"], rows.Select(r => r[0]));
        foreach (var row in rows)
        {
            Assert.Equal(7, row.Length);
            Assert.Equal("1", row[1]);
            Assert.Equal("win", row[2]);
            Assert.True(int.Parse(row[3]) > 0 && int.Parse(row[4]) > 0, string.Join(',', row));
            Assert.Matches("^([ms][1-8])( [ms][1-8])*$", row[5]);
        }
        var texts = Texts(Chart()).ToList();
        Assert.Contains("attempts", texts);
        Assert.Contains("win rate", texts);
        Assert.Contains(texts, t => t.Contains("won 3 of 3 levels", StringComparison.Ordinal));
        Assert.Equal($"simulate: levels 2-4: won 3 of 3 levels, win rate 100% over 3 attempts; cleared; wrote {Csv} and {Path.ChangeExtension(Csv, ".svg")}", output.TrimEnd());
        Assert.False(File.Exists(DataPaths.DefaultPrefs(name => name == "HOME" ? Dir : null)));
    }

    [Fact]
    public void A_level_lost_on_every_attempt_ends_the_campaign_there()
    {
        var (code, output, _) = Simulate("--levels 1-4 --attempts 2 --out {csv}", WallAtLevel3);

        Assert.Equal(0, code);
        Assert.Equal(["1,1,win", "2,1,win", "3,1,loss", "3,2,loss"], Rows().Select(r => string.Join(',', r[..3])));
        Assert.Contains("not reached", Texts(Chart()));
        Assert.Contains("won 2 of 4 levels, win rate 50% over 4 attempts; stuck at Level-3, lost on every attempt", output);
    }

    [Theory]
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
        Assert.False(Directory.Exists(Path.GetDirectoryName(Csv)));
    }
}
