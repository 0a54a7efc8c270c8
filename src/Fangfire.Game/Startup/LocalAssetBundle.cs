namespace Fangfire.Game.Startup;

/// <summary>
/// The start-up path that needs no network: 2 s after it starts it loads the shipped bundles named in
/// <see cref="assetbudleName"/>, one a second, keeping each one's first scene in <see cref="scenes"/>, and
/// 0.1 s after the last one it opens the first of those scenes. A bundle that cannot be loaded, or holds no
/// scene, stops it there with one error line, which <see cref="Failure"/> keeps for the loading screen.
/// </summary>
public sealed class LocalAssetBundle : Component
{
    public const double StartDelay = 2;
    public const double BundleDelay = 1;
    public const double SceneDelay = 0.1;

    /// <summary>File names of the shipped bundles, relative to the shipped folder, in loading order.</summary>
    public List<string> assetbudleName = new();

    /// <summary>One scene path per loaded bundle; the first names the scene that opens.</summary>
    public List<string> scenes = new();

    /// <summary>What stopped the start-up, or null while it goes well.</summary>
    public string? Failure { get; private set; }

    protected override void OnFirstFrame() => StartGetBundle();

    public void StartGetBundle() => StartSequence(LoadBundleList(() => StartSequence(LoadScene())));

    public IEnumerator<Wait> LoadBundleList(Action? onComplete)
    {
        yield return Wait.For(StartDelay);
        for (int i = 0; i < assetbudleName.Count; i++)
        {
            if (!LoadAssetBundle(assetbudleName[i])) yield break;
            yield return Wait.For(BundleDelay);
        }
        onComplete?.Invoke();
    }

    /// <summary>Loads one shipped bundle and keeps its first scene; false (and one error line) when it cannot.</summary>
    public bool LoadAssetBundle(string name)
    {
        if (BundleNames.Problem(name) is { } bad) return Fail($"Shipped bundle {bad}");
        string path = Path.Combine(Host.Content.ShippedFolder, name);
        var read = Host.Content.LoadFile(path);
        if (!read.Ok) return Fail("Shipped bundle " + read.Error);
        if (read.Value!.ScenePaths.Count == 0) return Fail($"Shipped bundle {path} holds no scene");
        scenes.Add(read.Value.ScenePaths[0]);
        return true;
    }

    public IEnumerator<Wait> LoadScene()
    {
        // The game's content (fighter templates, the sounds synthesised from their recipes) takes a while to
        // make: made now, behind the loading screen, it does not stall the first frame of "Home".
        if (scenes.Count > 0) RunContent.Prepare(Host);
        yield return Wait.For(SceneDelay);
        if (scenes.Count == 0)
        {
            Fail("Shipped bundles: no scene to open");
            yield break;
        }
        string scene = BundleIndex.SceneName(scenes[0]);
        if (!Host.Scenes.CanOpen(scene))
        {
            Fail($"Shipped bundles: the scene \"{scene}\" cannot be opened");
            yield break;
        }
        Host.Scenes.Open(scene);
    }

    private bool Fail(string line)
    {
        Host.Log.Error(line);
        Failure = line;
        return false;
    }
}
