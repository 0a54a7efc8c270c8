using System.Globalization;

namespace Fangfire.Game.Startup;

/// <summary>
/// Turns the manifest into bundles: asks the cache which listed versions it holds, loads those in
/// manifest order, then downloads the others in manifest order, keeps every bundle under its name, and
/// calls the completion it was given. It drives the loading screen's download bar meanwhile. A failed
/// load or download shows its error on the bar's title line and is tried again after a growing wait of real time.
/// </summary>
public sealed class AssetBundleManager : Component
{
    public const string SceneType = "Scene";
    public const string SkippedPlatform = "iOS";

    /// <summary>Seconds between two samples of a running download's progress.</summary>
    public const double SampleSeconds = 0.1;

    /// <summary>Real seconds of a frame that cached loads may take.</summary>
    public const double LoadBudgetSeconds = 0.004;

    private static AssetBundleManager? _instance;

    public bool useLocalAssets;
    public AssetBundles assetBundles = new();
    public List<AssetBundleInfo> listAssetBundleNeedDownload = new();
    public List<AssetBundleInfo> listAssetBundleNeedLoad = new();
    public AssetBundleInfo downloadingAssetBundle = new();
    public AssetBundleInfo loadingAssetBundle = new();
    public float currentDownloadingProgress;
    public int currentIndexDownloading;
    public int currentIndexLoading;
    public bool isDownloadingAssetBundles;
    public Action? onComplete;

    /// <summary>Kept for whoever wants to hear of a failure; the manager retries instead of calling it.</summary>
    public Action? onFail;

    public Dictionary<string, ContentBundle> listLoadedAssetBundle = new(StringComparer.Ordinal);

    private readonly RetryDelay _retry = new();
    private long _budgetFrame = -1;
    private double _budgetEnd;
    private float _shownProgress = float.NaN;
    private AssetBundleInfo? _shownEntry;

    /// <summary>The manager: the cached one while it lives, else the first in the open scene, else a new one kept across scene changes.</summary>
    public static AssetBundleManager Instance
    {
        get
        {
            // One of an earlier host (a run that ended: a test, the warm-up behind the loading screen) is not this run's.
            if (_instance is { IsAlive: true } && ReferenceEquals(_instance.Host, SingletonHost.Host)) return _instance;
            var scene = SingletonHost.Current;
            _instance = scene.FirstOfType<AssetBundleManager>();
            if (_instance is null)
            {
                var holder = scene.Create(nameof(AssetBundleManager));
                _instance = holder.Add<AssetBundleManager>();
                holder.KeepAcrossScenes();
            }
            return _instance;
        }
    }

    private static LoadingController Screen => LoadingController.Instance;

    /// <summary>
    /// Reads the manifest text and runs the check on it. A manifest that cannot be read is logged and shown on
    /// the title line, and false tells the fetch to try again; nothing else changes.
    /// </summary>
    public bool GetBaseDataAndCheckMAster(string freLoad, Action? onComplete, Action? onFail) =>
        GetBaseDataAndCheckMAster(ManifestReader.Read(freLoad), onComplete, onFail);

    /// <summary>The same, for a manifest already read (off the main loop, by the fetch's worker).</summary>
    public bool GetBaseDataAndCheckMAster(ReadResult<AssetBundles> read, Action? onComplete, Action? onFail)
    {
        if (!read.Ok)
        {
            Host.Log.Error(read.Error!);
            Screen.ShowTrouble("Error: " + read.Error);
            return false;
        }
        assetBundles = read.Value!;
        CheckAndDownloadAssetBundles(onComplete, onFail);
        return true;
    }

    /// <summary>The check: held versions are loaded first, then the missing ones downloaded, each in manifest order.</summary>
    public void CheckAndDownloadAssetBundles(Action? onComplete, Action? onFail)
    {
        var screen = Screen;
        if (useLocalAssets)
        {
            LoadingController.Show(screen.downloadingAssetBar, false);
            LoadingController.Show(screen.loadingBar, true);
            LoadingController.Show(screen.downloadingAssetTitle?.Object, false);
            onComplete?.Invoke();
            return;
        }
        LoadingController.Show(screen.downloadingAssetBar, true);
        LoadingController.Show(screen.loadingBar, false);
        LoadingController.Show(screen.downloadingAssetTitle?.Object, false);

        listLoadedAssetBundle.Clear();
        this.onComplete = onComplete;
        this.onFail = onFail;
        listAssetBundleNeedDownload.Clear();
        // Emptied as well, so a second check never loads an entry twice.
        listAssetBundleNeedLoad.Clear();
        var cache = Host.Content.Cache;
        foreach (var e in assetBundles.listAssetBundle)
        {
            if (e.platform == SkippedPlatform) continue;
            var version = VersionHash.Parse(e.version.ToString(CultureInfo.InvariantCulture));
            bool held = cache is not null && cache.IsHeld(e.linkToAssetBundleOnServer!, version);
            (held ? listAssetBundleNeedLoad : listAssetBundleNeedDownload).Add(e);
        }
        if (listAssetBundleNeedLoad.Count > 0)
        {
            currentIndexLoading = 0;
            StartSequence(LoadAssetBundles());
        }
        else
        {
            DownloadOrComplete();
        }
    }

    /// <summary>After the held bundles: the downloads if any are needed, else the end of the start-up.</summary>
    private void DownloadOrComplete()
    {
        if (listAssetBundleNeedDownload.Count > 0)
        {
            currentIndexDownloading = 0;
            StartSequence(DownloadAssetBundles());
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    /// <summary>
    /// Loads the held entries from <see cref="currentIndexLoading"/> on from the cache, then starts the
    /// downloads or completes. A cached bundle reads in a moment, so one frame takes as many as fit in
    /// <see cref="LoadBudgetSeconds"/> of real time rather than one each; the rest go on in the next frames.
    /// </summary>
    public IEnumerator<Wait> LoadAssetBundles()
    {
        while (true)
        {
            var e = listAssetBundleNeedLoad[currentIndexLoading];
            loadingAssetBundle = e;
            isDownloadingAssetBundles = false;
            SetText(Screen.downloadingProgress, "CheckingAssetBundles");
            using (var request = Host.Web.GetBundle(e.linkToAssetBundleOnServer!, (uint)e.version, e.Sha256))
            {
                request.Send();
                if (!Host.Web.FinishWithin(request, BudgetEnd()))
                {
                    while (!request.IsDone) yield return Wait.NextFrame;
                }
                if (request.Error.Length > 0)
                {
                    Host.Log.Info("Error");
                    Host.Log.Warning("Loading " + e.name + " failed: " + request.Error);
                    double wait = _retry.Next(request.RetryAfter);
                    Screen.ShowTrouble(Retrying(e, request, wait));
                    double until = Host.RealClock.Seconds + wait;
                    using (Host.Web.WaitingOnRealTime())
                    {
                        while (Host.RealClock.Seconds < until) yield return Wait.NextFrame;
                    }
                    // A cached copy that did not read was dropped, so the next request fetches it anew.
                    StartSequence(LoadAssetBundles());
                    yield break;
                }
                listLoadedAssetBundle.Add(e.name!, request.Bundle!);
            }
            _retry.Reset();
            if (currentIndexLoading >= listAssetBundleNeedLoad.Count - 1) break;
            currentIndexLoading++;
        }
        DownloadOrComplete();
    }

    /// <summary>Real time at which this frame's budget for cached loads runs out.</summary>
    private double BudgetEnd()
    {
        if (_budgetFrame != Host.Clock.Frame)
        {
            _budgetFrame = Host.Clock.Frame;
            _budgetEnd = Host.RealClock.Seconds + LoadBudgetSeconds;
        }
        return _budgetEnd;
    }

    /// <summary>Downloads the entry at <see cref="currentIndexDownloading"/>, then starts the next step.</summary>
    public IEnumerator<Wait> DownloadAssetBundles()
    {
        var e = listAssetBundleNeedDownload[currentIndexDownloading];
        downloadingAssetBundle = e;
        currentDownloadingProgress = 0;
        var screen = Screen;
        LoadingController.Show(screen.downloadingAssetTitle?.Object, true);
        SetText(screen.downloadingAssetTitle, string.Create(CultureInfo.InvariantCulture, $"Downloading... ({currentIndexDownloading + 1}/{listAssetBundleNeedDownload.Count})"));
        isDownloadingAssetBundles = true;
        Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Start Download Bundle: {e.linkToAssetBundleOnServer} - {e.version}"));
        using (var request = Host.Web.GetBundle(e.linkToAssetBundleOnServer!, (uint)e.version, e.Sha256))
        {
            StartSequence(ShowProgress(request));
            request.Send();
            while (!request.IsDone) yield return Wait.NextFrame;
            if (request.Error.Length > 0 || request.IsNetworkError || request.IsHttpError)
            {
                Host.Log.Info("Error: " + request.Error);
                double wait = _retry.Next(request.RetryAfter);
                Screen.ShowTrouble(Retrying(e, request, wait));
                double until = Host.RealClock.Seconds + wait;
                using (Host.Web.WaitingOnRealTime())
                {
                    while (Host.RealClock.Seconds < until) yield return Wait.NextFrame;
                }
                StartSequence(DownloadAssetBundles());
                yield break;
            }
            Host.Log.Info("Done");
            if (e.type == SceneType)
            {
                Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Downloaded Scene: {e.name}-{e.linkToAssetBundleOnServer}-{e.version}"));
                yield return Wait.For(1);
            }
            listLoadedAssetBundle.Add(e.name!, request.Bundle!);
        }
        _retry.Reset();
        if (currentIndexDownloading < listAssetBundleNeedDownload.Count - 1)
        {
            currentIndexDownloading++;
            StartSequence(DownloadAssetBundles());
        }
        else
        {
            isDownloadingAssetBundles = false;
            onComplete?.Invoke();
        }
    }

    /// <summary>Samples the download's progress every 0.1 s until it is done; the last sample stays.</summary>
    public IEnumerator<Wait> ShowProgress(BundleRequest www)
    {
        Host.Log.Error("ShowProgress www: " + www.Address);
        while (!www.IsDone && !www.IsDisposed)
        {
            currentDownloadingProgress = www.Progress;
            yield return Wait.For(SampleSeconds);
        }
    }

    /// <summary>The progress line, redrawn from the last sample while a download is under way.</summary>
    protected override void OnFrame()
    {
        if (!isDownloadingAssetBundles) return;
        var screen = Screen;
        var e = downloadingAssetBundle;
        // Written only when it changes, so the frame makes no garbage.
        if (currentDownloadingProgress != _shownProgress || !ReferenceEquals(e, _shownEntry))
        {
            _shownProgress = currentDownloadingProgress;
            _shownEntry = e;
            SetText(screen.downloadingProgress, ProgressLine(currentDownloadingProgress, e.fileSize));
        }
        if (screen.downloadingAssetForceground is { IsAlive: true } fill) fill.Fill = currentDownloadingProgress;
    }

    /// <summary>"100.25 kb/200.5 kb" for half of 200.5 kB: both numbers in the shortest form that reads back.</summary>
    public static string ProgressLine(float progress, float fileSize) =>
        (progress * fileSize).ToString(CultureInfo.InvariantCulture) + " kb/" + fileSize.ToString(CultureInfo.InvariantCulture) + " kb";

    /// <summary>
    /// The asset <paramref name="pathToAsset"/> of the loaded bundle <paramref name="assetRootName"/> (its
    /// bytes), or with <see cref="useLocalAssets"/> the built-in resource of that path; null when there is none.
    /// </summary>
    public object? GetAssetBundle(string assetRootName, string pathToAsset)
    {
        Host.Log.Warning(pathToAsset);
        if (useLocalAssets) return Host.Resources.Load<object>(pathToAsset);
        return listLoadedAssetBundle.TryGetValue(assetRootName, out var bundle) ? bundle.LoadAsset(pathToAsset) : null;
    }

    /// <summary>
    /// Re-binds the materials of <paramref name="root"/> and everything below it, inactive objects included,
    /// to the running game's shaders of the same names: the solids' materials, then the particle effects'.
    /// Text labels and interface images carry no material here, so there is nothing of theirs to re-bind.
    /// </summary>
    public static void FixShaders(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var library = (root.Scene?.Host ?? SingletonHost.Host)?.Shaders;
        if (library is null) return;
        var shapes = new List<Shape>();
        root.CollectBelow(shapes, includeInactive: true);
        foreach (var shape in shapes) Rebind(library, shape.Material);
        var effects = new List<ParticleEffect>();
        root.CollectBelow(effects, includeInactive: true);
        foreach (var effect in effects) Rebind(library, effect.Material);
    }

    public static void ReplaceShader(IEnumerable<Material?> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        foreach (var m in materials) ReplaceShader(m);
    }

    /// <summary>Gives the material the running game's shader of its shader's name; with no such shader it keeps its own.</summary>
    public static void ReplaceShader(Material? material)
    {
        if (SingletonHost.Host?.Shaders is { } library) Rebind(library, material);
    }

    private static void Rebind(ShaderLibrary library, Material? material)
    {
        if (material is null) return;
        if (library.Find(material.Shader.Name) is { } shader) material.Shader = shader;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is { IsAlive: true }) label.Text = text;
    }

    private static string Retrying(AssetBundleInfo e, WebRequest request, double wait) =>
        string.Create(CultureInfo.InvariantCulture, $"Error: {e.name}: {LoadingController.WithoutAddress(request.Error, request.Address)} (again in {wait:0.#} s)");
}
