using System.Globalization;
using System.Text;
using Fangfire.Automation;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// The table of named interface elements, built from the game itself: each screen is opened headless on
/// the shipped bundles in a memory-only save, given a second of frames, and its elements are listed as
/// the state dump and <c>press</c>/<c>toggle</c>/<c>shown</c> name them. One row per element, in the order
/// the screens create them, with what it is, the group or panel it sits in, and whether each screen shows
/// it once that second has passed.
/// </summary>
public static class ControlsTable
{
    /// <summary>The lines around the table in a document; <c>controls --doc</c> replaces what lies between them.</summary>
    public const string Begin = "<!-- controls table: written by `scripts/fangfire controls --doc docs/scripting.md`; do not edit by hand -->";
    public const string End = "<!-- end of controls table -->";

    /// <summary>The screens, each a scene and the saved level it opens on ("LevelString", "Level").</summary>
    public static readonly IReadOnlyList<(string Heading, string Scene, int? LevelString, int? Level)> Screens =
    [
        ("Home", GameScenes.Home, null, null),
        ("stage 1", GameScenes.Level, null, null),
        ("stage 2", GameScenes.Level, 2, 1),
        ("level", GameScenes.Level, 3, 2),
    ];

    private sealed record Row(string Name, string Kind, string In, string?[] Shown);

    /// <summary>The Markdown table for the bundles in <paramref name="bundleFolder"/>; throws when they cannot be read.</summary>
    public static string Generate(string bundleFolder)
    {
        var rows = new List<Row>();
        var lookups = SingletonHost.Host;
        try
        {
            for (int s = 0; s < Screens.Count; s++)
            {
                foreach (var (name, kind, group, shown) in Elements(bundleFolder, Screens[s]))
                {
                    var row = rows.Find(r => r.Name == name && r.Kind == kind && r.In == group);
                    if (row is null)
                    {
                        row = new Row(name, kind, group, new string?[Screens.Count]);
                        rows.Add(row);
                    }
                    row.Shown[s] = shown ? "shown" : "hidden";
                }
            }
        }
        finally
        {
            // The game's class-wide lookups go back to the run's own host, as after the warm-up.
            SingletonHost.Host = lookups;
        }

        var text = new StringBuilder();
        text.Append("| name | kind | in |");
        foreach (var screen in Screens) text.Append(' ').Append(screen.Heading).Append(" |");
        text.Append('\n').Append("|---|---|---|");
        foreach (var _ in Screens) text.Append("---|");
        text.Append('\n');
        foreach (var row in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"| `{row.Name}` | {row.Kind} | {(row.In.Length == 0 ? "" : "`" + row.In + "`")} |");
            foreach (var shown in row.Shown) text.Append(' ').Append(shown ?? "").Append(" |");
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary><paramref name="document"/> with the text between <see cref="Begin"/> and <see cref="End"/> made <paramref name="table"/>; null when it lacks them.</summary>
    public static string? Replace(string document, string table)
    {
        int begin = document.IndexOf(Begin, StringComparison.Ordinal);
        int end = begin < 0 ? -1 : document.IndexOf(End, begin, StringComparison.Ordinal);
        if (end < 0) return null;
        int from = begin + Begin.Length;
        return document[..from] + "\n" + table + document[end..];
    }

    /// <summary>The table as <paramref name="document"/> holds it between the two lines, or null.</summary>
    public static string? Extract(string document)
    {
        int begin = document.IndexOf(Begin, StringComparison.Ordinal);
        int end = begin < 0 ? -1 : document.IndexOf(End, begin, StringComparison.Ordinal);
        return end < 0 ? null : document[(begin + Begin.Length)..end].TrimStart('\n');
    }

    private static List<(string Name, string Kind, string In, bool Shown)> Elements(string bundleFolder, (string Heading, string Scene, int? LevelString, int? Level) screen)
    {
        using var quiet = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, quiet), quiet, seed: 1);
        foreach (var bundle in LoadingScene.ShippedBundles)
        {
            var read = host.Content.LoadFile(Path.Combine(bundleFolder, bundle));
            if (!read.Ok) throw new IOException(read.Error);
        }
        if (screen.LevelString is { } stage) host.Preferences.SetInt(PrefKeys.LevelString, stage);
        if (screen.Level is { } level) host.Preferences.SetInt(PrefKeys.Level, level);
        GameScenes.Register(host);
        if (!host.Scenes.Open(screen.Scene)) throw new InvalidOperationException($"the scene \"{screen.Scene}\" cannot be opened");
        for (int frame = 0; frame < GameHost.FrameRate; frame++) host.Step(1.0 / GameHost.FrameRate);
        if (host.Scene?.Name != screen.Scene) throw new InvalidOperationException($"\"{screen.Scene}\" did not open (now: {host.Scene?.Name ?? "no scene"})");

        var list = new List<(string, string, string, bool)>();
        foreach (var element in InterfaceElements.Named(host.Scene))
        {
            list.Add((element.Name, Kind(element), Group(element), element.Get<UiElement>() is { Shown: true }));
        }
        host.Shutdown();
        return list;
    }

    private static string Kind(SceneObject element) =>
        element.Get<Toggle>() is not null ? "toggle"
        : element.Get<Button>() is not null ? "button"
        : element.Get<Label>() is not null ? "label"
        : element.Get<Image>() is not null ? "image"
        : "group";

    /// <summary>The element's top group: its ancestor just below the interface root ("" for the root and its direct children).</summary>
    private static string Group(SceneObject element)
    {
        var top = element;
        while (top.Parent?.Parent is not null) top = top.Parent;
        return top == element || top.Parent is null ? "" : top.Name;
    }
}
