using System.Runtime.CompilerServices;
using Fangfire.Cli;
using Fangfire.Testing;

namespace Fangfire.Tests;

/// <summary>The controls table in docs/scripting.md is the one the game generates, and the generator sees the screens.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ControlsTableTests
{
    private static readonly Lazy<string> Generated = new(() => ControlsTable.Generate(Shipped.Folder));

    private static string Document([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "docs", "scripting.md"));

    [Fact]
    public void The_documented_table_is_the_generated_one()
    {
        string path = Document();
        string? written = ControlsTable.Extract(File.ReadAllText(path));
        Assert.True(written is not null, $"{path} lacks the controls table's marker lines");
        string generated = Generated.Value;
        Assert.True(
            written == generated,
            "docs/scripting.md's controls table differs from the controls the game builds (a control added, renamed or moved); "
            + "write it anew with: scripts/fangfire controls --doc docs/scripting.md");
    }

    [Theory]
    [InlineData("playButton", "button", "", "| shown |  |  |  |")]
    [InlineData("hand1Tap", "button", "hints", "|  | shown | hidden | hidden |")]
    [InlineData("hand2Tap", "button", "hints", "|  | hidden | shown | hidden |")]
    [InlineData("toggleSound", "toggle", "setting", "|  | hidden | hidden | hidden |")]
    [InlineData("collectWin", "button", "winpanle", "|  | hidden | hidden | hidden |")]
    [InlineData("coinCurrent", "label", "topBar", "|  | shown | shown | shown |")]
    public void Each_screen_lists_its_elements_with_kind_group_and_whether_it_shows(string name, string kind, string group, string shown)
    {
        var rows = Generated.Value.Split('\n');
        string row = Assert.Single(rows, r => r.StartsWith($"| `{name}` |", StringComparison.Ordinal));
        Assert.Equal($"| `{name}` | {kind} | {(group.Length == 0 ? "" : "`" + group + "`")} {shown}", row);
    }

    [Fact]
    public void Writing_into_a_document_keeps_what_surrounds_the_table()
    {
        string document = $"# Title\n\nbefore\n{ControlsTable.Begin}\n| old |\n{ControlsTable.End}\nafter\n";
        string written = ControlsTable.Replace(document, "| new |\n")!;
        Assert.Equal($"# Title\n\nbefore\n{ControlsTable.Begin}\n| new |\n{ControlsTable.End}\nafter\n", written);
        Assert.Equal("| new |\n", ControlsTable.Extract(written));
        Assert.Null(ControlsTable.Replace("no markers here\n", "| new |\n"));
    }
}
