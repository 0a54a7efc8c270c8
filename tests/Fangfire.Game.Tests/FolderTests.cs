using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Fangfire.Game.Board;

namespace Fangfire.Game.Tests;

/// <summary>
/// The game's folders are modules: each is one namespace, and which folder may name which is written once
/// here. The compiled game's type references and each source file's game usings and qualified names are
/// checked against it, so a new cross reference fails with where its code belongs instead.
/// </summary>
public sealed partial class FolderTests
{
    /// <summary>What each folder is the home of; a failure quotes it.</summary>
    private static readonly Dictionary<string, string> Homes = new()
    {
        ["Board"] = "the cells, their looks and layout, the drag controller, merges, the collection and the board's keys",
        ["Levels"] = "the saved preferences and numbers, the level definitions, the level's set-up and the scene it builds",
        ["Battle"] = "the battle manager, fighters, projectiles, health bars, coin popups, the rules fighters share and the battlefield service",
        ["Battle.Fighters"] = "the fighters' stats, ladders, models and templates",
        ["Audio"] = "the sound player, its sounds and their synthesis",
        ["Ui"] = "the interface manager and the components of its controls",
        ["Ui.Kit"] = "the interface kit: builders of boxes, texts and buttons, colours, icons",
        ["Ui.Screens"] = "the screens' builders (title, game screen, result screens, reload) and their keys and pictures",
        ["Startup"] = "the single-instance bases, the loading scene and bundle loading, scene registration, the run's content and the state the dump reads",
        ["Ads"] = "the advertisements and the result screen's offer",
        ["Rewards"] = "the daily reward and the earnings while away: their rules, the time they count, and their panels on the title screen",
    };

    /// <summary>
    /// Which folders each folder may name. The cycles are the game's rules: the drag controller reads the battle
    /// manager's rosters and fighters write a cell's <c>have</c> (Board and Battle); the battle reads the grid's
    /// surface and the board record is saved by the level set-up (Battle, Board and Levels); the interface
    /// manager starts the battle, buys fighters and opens the collection's panel while the fighters pay it
    /// coins (Ui with Battle and Board); the managers derive from the single-instance bases and the scenes are
    /// registered and their content made by the start-up (Startup with the rest).
    /// </summary>
    private static readonly Dictionary<string, string[]> MayName = new()
    {
        ["Board"] = ["Battle", "Levels"],
        ["Levels"] = ["Ads", "Audio", "Battle", "Battle.Fighters", "Board", "Ui.Screens"],
        ["Battle"] = ["Board", "Levels", "Startup", "Ui.Kit"],
        ["Battle.Fighters"] = ["Battle", "Board"],
        ["Audio"] = ["Levels", "Startup"],
        ["Ui"] = ["Battle", "Board", "Levels", "Startup", "Ui.Kit"],
        ["Ui.Kit"] = [],
        ["Ui.Screens"] = ["Ads", "Audio", "Battle", "Battle.Fighters", "Levels", "Rewards", "Startup", "Ui", "Ui.Kit"],
        ["Startup"] = ["Audio", "Battle", "Battle.Fighters", "Board", "Levels", "Rewards", "Ui", "Ui.Kit", "Ui.Screens"],
        ["Ads"] = ["Startup"],
        ["Rewards"] = ["Ads", "Levels", "Ui.Kit"],
    };

    /// <summary>
    /// The design's single instances, reached through their class-wide fields (<c>SaveSystem.Intance</c>,
    /// <c>Merge.Instance</c>, <c>UiManager.Instance</c>, <c>BotsManager.instance</c>, <c>MainCamera.Intance</c>,
    /// <c>AudioManager.instance</c>, <c>AdsManager.Instance</c>, <c>Particaleffect.instance</c>): any folder may name
    /// one of them, and nothing else of its folder through that.
    /// </summary>
    private static readonly string[] DesignManagers =
    [
        "Fangfire.Game.Levels.SaveSystem", "Fangfire.Game.Board.Merge", "Fangfire.Game.Ui.UiManager",
        "Fangfire.Game.Battle.BotsManager", "Fangfire.Game.Battle.MainCamera", "Fangfire.Game.Audio.AudioManager",
        "Fangfire.Game.Ads.AdsManager", "Fangfire.Game.Battle.Particaleffect",
    ];

    private const string Root = "Fangfire.Game";

    private static readonly IReadOnlyList<TypeReferences.Use> Uses = TypeReferences.Read(typeof(grid).Assembly)
        .Where(u => IsGame(u.FromNamespace) && IsGame(u.ToNamespace))
        .ToList();

    // The compiler adds a few attribute types of its own, outside the game's namespaces.
    private static bool IsGame(string ns) => ns == Root || ns.StartsWith(Root + ".", StringComparison.Ordinal);

    [Fact]
    public void Every_game_file_declares_its_folder_as_its_namespace()
    {
        var wrong = SourceFiles()
            .Where(f => Path.GetFileName(f.Path) != "GivenNames.cs" && f.Namespace != FolderNamespace(f.Path))
            .Select(f => $"{f.Path}: namespace {f.Namespace}, folder {FolderNamespace(f.Path)}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.All(Uses, u => Assert.Contains(Folder(u.FromNamespace), MayName.Keys));
    }

    [Fact]
    public void The_compiled_game_names_only_the_folders_each_folder_may()
    {
        var wrong = Uses.Where(u => !Allowed(u.FromNamespace, u.ToNamespace, u.To)).Select(u => Explain(u.From, u.FromNamespace, u.To, u.ToNamespace)).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Each_source_file_imports_and_qualifies_only_the_folders_its_folder_may_name()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            var managersUsed = Uses.Where(u => file.Types.Contains(u.From)).Select(u => u.To).ToHashSet(StringComparer.Ordinal);
            foreach (string named in file.Named)
            {
                if (Allowed(file.Namespace, named, null)) continue;
                // A using line of a folder whose only names here are its design manager's.
                var intoFolder = Uses.Where(u => file.Types.Contains(u.From) && u.ToNamespace == named).ToList();
                if (intoFolder.Count > 0 && intoFolder.All(u => DesignManagers.Contains(u.To))) continue;
                wrong.Add(Explain(file.Path, file.Namespace, named, named));
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_pair_the_table_allows_is_still_used()
    {
        var used = Uses.Where(u => u.FromNamespace != u.ToNamespace && !DesignManagers.Contains(u.To))
            .Select(u => (Folder(u.FromNamespace), Folder(u.ToNamespace)))
            .Concat(SourceFiles().SelectMany(f => f.Named.Select(n => (Folder(f.Namespace), Folder(n)))))
            .ToHashSet();
        var stale = MayName.SelectMany(p => p.Value.Where(to => !used.Contains((p.Key, to))).Select(to => $"{p.Key} may name {to}, but nothing there does: take the pair out of the table")).ToList();
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }

    /// <summary>Whether code in <paramref name="from"/> may name <paramref name="to"/> (its type <paramref name="type"/>, when known).</summary>
    private static bool Allowed(string from, string to, string? type)
    {
        if (from == to || to.Length == 0 || from.StartsWith(to + ".", StringComparison.Ordinal)) return true;
        if (type is not null && DesignManagers.Contains(type)) return true;
        return MayName.TryGetValue(Folder(from), out var allowed) && allowed.Contains(Folder(to));
    }

    private static string Explain(string who, string fromNamespace, string what, string toNamespace)
    {
        string from = Folder(fromNamespace), to = Folder(toNamespace);
        var homes = MayName.Where(p => p.Value.Contains(to)).Select(p => p.Key + "/").Order(StringComparer.Ordinal);
        return $"{who} ({from}/) names {what}, but {from}/ may not name {to}/, the home of {Homes.GetValueOrDefault(to, "?")}. "
            + $"Move the code that needs it into {to}/ or a folder that may name it ({string.Join(", ", homes)}), or hand it in from the scene's builder. "
            + $"{from}/ may name {(MayName.TryGetValue(from, out var allowed) && allowed.Length > 0 ? string.Join(", ", allowed) : "no other folder")}, and the design's managers.";
    }

    /// <summary>A game namespace's folder, relative to the game's root ("Battle.Fighters").</summary>
    private static string Folder(string ns) => ns.Length > Root.Length ? ns[(Root.Length + 1)..] : "";

    private static string FolderNamespace(string relativePath)
    {
        var folder = Path.GetDirectoryName(relativePath)!.Replace('/', '.').Replace('\\', '.');
        return folder.Length == 0 ? Root : Root + "." + folder;
    }

    private sealed record SourceFile(string Path, string Namespace, HashSet<string> Types, HashSet<string> Named);

    private static List<SourceFile> SourceFiles([CallerFilePath] string here = "")
    {
        string game = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Fangfire.Game"));
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, path);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            string text = Code(File.ReadAllText(path));
            string ns = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : Root;
            var types = TypeDeclaration().Matches(text).Select(t => ns + "." + t.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
            var named = UsingLine().Matches(text).Select(u => u.Groups[1].Value)
                .Concat(Qualified().Matches(text).Select(q => LongestNamespace(q.Groups[1].Value)))
                .Where(n => n.Length > 0 && n != ns)
                .ToHashSet(StringComparer.Ordinal);
            files.Add(new SourceFile(relative, ns, types, named));
        }
        return files;
    }

    /// <summary>The longest prefix of a dotted name that is one of the game's folders' namespaces.</summary>
    private static string LongestNamespace(string dotted)
    {
        string best = "";
        foreach (var folder in MayName.Keys)
        {
            string ns = Root + "." + folder;
            if ((dotted == ns || dotted.StartsWith(ns + ".", StringComparison.Ordinal)) && ns.Length > best.Length) best = ns;
        }
        return best;
    }

    /// <summary>The source without its comments, strings and characters, so only code is read.</summary>
    private static string Code(string source) => Noise().Replace(source, m => m.Value.StartsWith("//", StringComparison.Ordinal) ? "" : "\"\"");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex Noise();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|partial|abstract|readonly|file)\s+)*(?:class|struct|record(?:\s+struct|\s+class)?|enum|interface)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^using\s+(Fangfire\.Game(?:\.\w+)+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])(Fangfire\.Game(?:\.\w+)+)")]
    private static partial Regex Qualified();
}
