using System.Numerics;
using Fangfire.Game.Audio;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Startup;

/// <summary>
/// Builds "Loading", the first scene: the game's name, the loading bar, and the download bar with its title
/// and progress lines. Without a manifest address it holds <see cref="LocalAssetBundle"/> over the shipped
/// bundles; with one, <see cref="LoadingController"/>, which fetches the manifest from that address.
/// </summary>
public static class LoadingScene
{
    /// <summary>The shipped bundles in loading order; the first one's first scene is "Home".</summary>
    public static readonly IReadOnlyList<string> ShippedBundles = ["home.bundle", "game.bundle"];

    private static readonly Vector2 BarSize = new(400, 26);

    public static void Build(Scene scene)
    {
        var host = scene.Host;
        AudioManager.ApplySoundSetting(host);
        scene.Background = new Rgba(0.1f, 0.12f, 0.18f);
        var root = UiKit.Layer(scene, "Canvas", 0);
        UiKit.Text(scene, root, "title", "FANGFIRE", 76, UiKit.Gold, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(500, 100));
        UiKit.Text(scene, root, "subtitle", "Merge. Fight. Roar.", 30, new Rgba(1, 1, 1, 0.8f), new Vector2(0.5f, 0), new Vector2(0, 395), new Vector2(500, 44));

        var loadingBar = Bar(scene, root, "loadingBar", UiKit.Gold, out var loadingFill);
        var downloadBar = Bar(scene, root, "downloadingAssetBar", UiKit.Leaf, out var downloadFill);
        // Errors can be long (a cause, a full path): the title and problem lines wrap inside the screen's width.
        var downloadTitle = UiKit.Text(scene, downloadBar, "downloadingAssetTitle", "", 22, Rgba.White, new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(500, 32));
        downloadTitle.Wrap = true;
        var downloadProgress = UiKit.Text(scene, downloadBar, "downloadingProgress", "", 20, new Rgba(1, 1, 1, 0.75f), new Vector2(0.5f, 1), new Vector2(0, 24), new Vector2(500, 30));
        var problem = UiKit.Text(scene, root, "startupProblem", "", 22, new Rgba(1f, 0.55f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 650), new Vector2(500, 32));
        problem.Wrap = true;
        problem.Object.Active = false;

        var startup = scene.Create("Startup");
        startup.Add<init>();
        if (host.Content.ManifestAddress.Length > 0)
        {
            startup.Add(new LoadingController
            {
                LINK_MASTER_ASSETBUNDLE1 = host.Content.ManifestAddress,
                loadingBar = loadingBar,
                loadingForceground = loadingFill,
                downloadingAssetBar = downloadBar,
                downloadingAssetForceground = downloadFill,
                downloadingAssetTitle = downloadTitle,
                downloadingProgress = downloadProgress,
            });
        }
        else
        {
            downloadBar.Active = false;
            var bundles = startup.Add(new LocalAssetBundle { assetbudleName = ShippedBundles.ToList() });
            startup.Add(new ShippedLoadingDisplay { Bundles = bundles, Bar = loadingFill, Title = problem });
        }
    }

    private static SceneObject Bar(Scene scene, SceneObject root, string name, Rgba color, out Image fill)
    {
        var bar = UiKit.Box(scene, root, name, new Vector2(0.5f, 0), new Vector2(0, 720), BarSize, new Rgba(1, 1, 1, 0.12f), BarSize.Y / 2);
        var inner = scene.Create(name == "loadingBar" ? "loadingForceground" : "downloadingAssetForceground", bar);
        inner.Add(new UiElement { FillParent = true, Inset = 3 });
        fill = inner.Add(new Image { Color = color, Picture = UiKit.Rounded((BarSize.Y - 6) / 2), Fill = 0, FillDirection = FillDirection.LeftToRight });
        return bar;
    }
}
