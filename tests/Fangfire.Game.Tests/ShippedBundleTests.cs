/*
 * Runs the start-up that loads bundles from a local folder and checks when each bundle loads,
 * which scene opens and how a bad bundle stops it. `Ship` writes small bundles into a temporary
 * folder, and `Start` opens a loading scene around a `LocalAssetBundle` and records load and scene
 * times against the game clock. Bundles must be shipped before `Start`, which runs the whole
 * sequence before it returns. The last test uses a host of its own with the real scenes and
 * bundles.
 */
using System.Text;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The shipped-bundle start-up: its timings, which scene it opens, and what stops it.</summary>
public sealed class ShippedBundleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-shipped-").FullName;
    /// <summary>
    /// Captures entries so that tests can count error lines, while the text itself goes nowhere.
    /// </summary>
    private readonly Log _log = new(TextWriter.Null) { Capture = true };
    private readonly GameHost _host;
    private readonly List<(int Loaded, double Time)> _loads = new();
    private readonly List<(string Scene, double Time)> _opened = new();
    private LocalAssetBundle? _loader;

    public ShippedBundleTests()
    {
        _host = new GameHost(new Preferences(null, _log), _log);
        SingletonHost.Host = _host;
        _host.Content.ShippedFolder = _dir;
        // Times are stored on the host's clock here; `Start` later makes them relative to its own
        // starting point.
        _host.SceneOpened += s => _opened.Add((s.Name, _host.Clock.GameTime));
        // Registered as coming from a bundle, these scenes can open only once a loaded bundle
        // names them, so an opened scene also proves that its bundle was loaded.
        foreach (var name in new[] { "Home", "Other", "Third" }) _host.Scenes.Register(name, s => s.Create(name), fromBundle: true);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Ship(string file, params string[] scenes)
    {
        // The scene files hold only an empty JSON object, since the tests need their names and not
        // their content. With no scenes given, the bundle holds just data.json.
        var files = scenes.ToDictionary(s => "scenes/" + s + ".scene", _ => Encoding.UTF8.GetBytes("{}"));
        files["data.json"] = Encoding.UTF8.GetBytes("{}");
        File.WriteAllBytes(Path.Combine(_dir, file), BundleWriter.Build(files).Value!);
    }

    /// <summary>Opens a loading scene holding the loader, then runs <paramref name="seconds"/> of frames, noting when bundles load.</summary>
    private void Start(double seconds, string[] names, params string[] preset)
    {
        _host.Scenes.Register("Loading", s => _loader = s.Create("loader").Add(new LocalAssetBundle { assetbudleName = names.ToList(), scenes = preset.ToList() }));
        _host.Scenes.Open("Loading");
        _host.RunFrames(1);
        // Measured after the first frame, in which the loader starts, so the recorded times count
        // from the loader's start and not from the host's.
        double start = _host.Clock.GameTime;
        int loaded = 0;
        foreach (var _ in _host.FramesUntil(start + seconds))
        {
            // Notes a time only when the number of loaded bundles changes. Two loads in the same
            // frame would give one entry.
            if (_host.Content.Loaded.Count != loaded) _loads.Add((loaded = _host.Content.Loaded.Count, _host.Clock.GameTime - start));
        }
        // The loading scene opened before the starting point, so its time does not come out
        // positive.
        for (int i = 0; i < _opened.Count; i++) _opened[i] = (_opened[i].Scene, _opened[i].Time - start);
    }

    [Fact]
    public void Two_bundles_load_two_and_three_seconds_after_the_start_and_the_first_ones_first_scene_opens_a_tenth_later()
    {
        Ship("a.bundle", "Home", "Other");
        Ship("b.bundle", "Third");

        Start(5, ["a.bundle", "b.bundle"]);

        // The loader starts in the first frame; each time is within one frame (1/61 s) of the plan.
        double frame = 1.0 / GameHost.FrameRate;
        Assert.Equal(2, _loads.Count);
        Assert.InRange(_loads[0].Time, 2 - frame, 2 + frame);
        Assert.InRange(_loads[1].Time, 3 - frame, 3 + frame);
        // `Single` also proves that no second scene opened during the five seconds.
        var home = _opened.Single(o => o.Scene != "Loading");
        Assert.Equal("Home", home.Scene);
        // 4.1 seconds from the start is 1.1 seconds after the second load.
        Assert.InRange(home.Time, 4.1 - frame, 4.1 + frame);
        // One scene per bundle: the first of its list.
        Assert.Equal(new[] { "scenes/Home.scene", "scenes/Third.scene" }, _loader!.scenes);
    }

    [Fact]
    public void A_preset_first_scene_is_opened_instead_of_the_first_bundles()
    {
        Ship("a.bundle", "Home");
        Ship("b.bundle", "Other");

        // The preset is a path with a folder and an extension, yet the scene opened is "Other",
        // the bare file name. Without it, Home from the first bundle would open.
        Start(5, ["a.bundle", "b.bundle"], "levels/Other.scene");

        Assert.Equal("Other", _opened.Last().Scene);
    }

    [Theory]
    [InlineData("missing.bundle", "no such file")]
    [InlineData("empty.bundle", "holds no scene")]
    [InlineData("../a.bundle", "leaves the bundle")]
    public void A_bundle_that_cannot_be_loaded_stops_the_start_up_there_with_one_error_line(string bad, string problem)
    {
        Ship("a.bundle", "Home");
        // A well-formed bundle with one JSON file and no scene, so it loads and fails only when
        // its scenes are looked for.
        File.WriteAllBytes(Path.Combine(_dir, "empty.bundle"), BundleWriter.Build(new Dictionary<string, byte[]> { ["x.json"] = "{}"u8.ToArray() }).Value!);
        Ship("c.bundle", "Other");

        Start(6, [bad, "c.bundle"]);

        // The empty bundle counts as loaded before it is found to have no scene, so one load is
        // allowed there and none in the other cases. A higher count would mean that c.bundle was
        // loaded after the failure.
        Assert.DoesNotContain(_loads, l => l.Loaded > (bad == "empty.bundle" ? 1 : 0));
        Assert.Equal(new[] { "Loading" }, _opened.Select(o => o.Scene));
        var error = Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains(problem, error.Message);
        Assert.Equal(error.Message, _loader!.Failure);
    }

    [Fact]
    public void The_real_loading_scene_opens_Home_from_the_shipped_bundles_and_shows_its_bar_rising()
    {
        using var host = new GameHost(new Preferences(null, _log), _log);
        host.Content.ShippedFolder = Shipped.Folder;
        GameScenes.Register(host);
        host.Scenes.Open(GameScenes.Loading);
        host.RunFrames(1);
        var bar = host.Scene!.FindNamed("loadingForceground")!.Get<Image>()!;
        var fills = new List<float>();

        Assert.True(host.RunUntil(() =>
        {
            // The bar is destroyed when the loading scene closes, so from then on it counts as
            // full.
            fills.Add(bar.IsAlive ? bar.Fill : 1);
            return host.Scene?.Name == GameScenes.Home;
        }, GameHost.FrameRate * 6));

        Assert.InRange(host.Clock.GameTime, 4.1, 4.1 + 2.0 / GameHost.FrameRate);
        Assert.False(host.Scene!.FindNamed("downloadingAssetBar") is { ActiveInHierarchy: true });
        // Sorting changes nothing only if the fill never falls from one frame to the next.
        Assert.Equal(fills.Order(), fills);
        // A value in between shows that the bar really moves and does not jump from empty to full.
        Assert.Contains(fills, f => f > 0.3f && f < 0.9f);
        Assert.DoesNotContain(_log.Captured, e => e.Level == LogLevel.Error);
        Assert.Equal(LoadingScene.ShippedBundles.Count, host.Content.Loaded.Count);
    }
}
