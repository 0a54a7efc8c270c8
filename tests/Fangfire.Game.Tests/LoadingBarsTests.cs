using System.Reflection;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Which of the loading screen's two bars a player sees at each step of the start, and what the screen leaves behind.</summary>
public sealed class LoadingBarsTests
{
    private static (bool Loading, bool Download, bool Title) Bars(LoadingController screen) =>
        (screen.loadingBar!.Active, screen.downloadingAssetBar!.Active, screen.downloadingAssetTitle!.Object.Active);

    [Theory]
    // local assets: nothing to fetch, the loading bar alone; a manifest: the download bar, its title hidden until a download
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    public void A_check_shows_the_bar_of_its_kind_and_hides_the_others_before_it_completes(bool local, bool loading, bool download, bool title)
    {
        using var run = new StartupRun();
        var screen = run.Controller;
        // Each bar starts the other way, so every one the check leaves alone shows here.
        LoadingController.Show(screen.loadingBar, !loading);
        LoadingController.Show(screen.downloadingAssetBar, !download);
        LoadingController.Show(screen.downloadingAssetTitle!.Object, !title);
        var manager = run.Manager;
        manager.useLocalAssets = local;
        (bool, bool, bool)? seen = null;

        Assert.True(manager.GetBaseDataAndCheckMAster("{\"listAssetBundle\": []}", () => seen = Bars(screen), null));

        Assert.Equal((loading, download, title), seen);
    }

    [Fact]
    public void A_download_shows_its_bar_and_title_and_once_every_bundle_is_in_the_loading_bar_takes_over()
    {
        using var run = new StartupRun();
        run.Cached("b1");
        run.ServeManifest(run.Entry("b1"), run.Entry("b2"));
        run.ServeBundle("b2");
        var screen = run.Controller;
        var downloading = new HashSet<(bool, bool, bool)>();
        (bool, bool, bool)? atHome = null;
        run.Host.SceneOpened += _ => atHome = Bars(screen);

        Assert.True(run.RunUntil(() =>
        {
            if (run.Manager.isDownloadingAssetBundles) downloading.Add(Bars(screen));
            return run.AtHome;
        }, 10), "Home never opened");

        Assert.Equal(new[] { (false, true, true) }, downloading);
        Assert.Equal((true, false), (atHome!.Value.Item1, atHome.Value.Item2));
    }

    /// <summary>How many times <paramref name="target"/> listens for a scene opening on <paramref name="host"/>.</summary>
    private static int Listening(GameHost host, object target)
    {
        var handlers = (Delegate?)typeof(GameHost).GetField(nameof(GameHost.SceneOpened), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(host);
        return handlers?.GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
    }

    [Fact]
    public void The_loading_screen_listens_for_the_next_scene_while_it_loads_and_lets_go_once_Home_is_open()
    {
        using var run = new StartupRun();
        run.ServeManifest(run.Entry("Home"));
        run.ServeBundle("Home");
        var screen = run.Controller;
        Assert.Equal(1, Listening(run.Host, screen));

        Assert.True(run.RunUntil(() => run.AtHome, 10), "Home never opened");

        // A handler left behind would keep the whole loading scene referenced for the rest of the run.
        Assert.Equal(0, Listening(run.Host, screen));
    }
}
