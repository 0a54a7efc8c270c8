namespace Fangfire.Game.Startup;

/// <summary>
/// The loading screen's controller: it fetches the content-bundle manifest when it is created, hands it to
/// <see cref="AssetBundleManager"/>, fills the loading bar smoothly toward <see cref="loadingAmount"/>, and
/// opens "Home" once every bundle is ready. A failed fetch or an unreadable manifest shows
/// "Connecting..." with the error on the download bar's title line and is tried again after a growing wait of
/// real time.
/// </summary>
public sealed class LoadingController : Singleton<LoadingController>
{
    /// <summary>Rise of the loading bar, in bar lengths per second.</summary>
    public const float FillSpeed = 0.6f;

    /// <summary>Tasks that <see cref="IncreaseProgress"/> assumes when it is told -1.</summary>
    public const int UnstatedTasks = 32;

    public float loadingAmount;
    public SceneObject? loadingBar;
    public Image? loadingForceground;
    public SceneObject? downloadingAssetBar;
    public Image? downloadingAssetForceground;
    public Label? downloadingAssetTitle;
    public Label? downloadingProgress;

    /// <summary>Address of the manifest; empty unless the run was given one (--content-url).</summary>
    public string LINK_MASTER_ASSETBUNDLE1 = "";

    private readonly RetryDelay _retry = new();
    private Action<Scene>? _sceneLoaded;
    private GameHost? _subscribedTo;
    private bool _homeMissingLogged;

    protected override void OnCreated() => StartSequence(GetMasterJson());

    protected override void OnFirstFrame()
    {
        if (loadingForceground is { IsAlive: true } fill) fill.Fill = 0;
        Show(loadingBar, false);
        Show(downloadingAssetBar, false);
        _subscribedTo = Host;
        _sceneLoaded = OnSceneLoaded;
        _subscribedTo.SceneOpened += _sceneLoaded;
    }

    protected override void OnFrame()
    {
        if (loadingForceground is not { IsAlive: true } bar) return;
        if (bar.Fill < loadingAmount) bar.Fill += Host.Clock.GameDelta * FillSpeed;
        if (bar.Fill > loadingAmount) bar.Fill = loadingAmount;
    }

    /// <summary>Adds one task's share to the loading bar's target: 1/<paramref name="totalTask"/>, where -1 means 32 tasks.</summary>
    public void IncreaseProgress(int totalTask) => loadingAmount += 1f / (totalTask == -1 ? UnstatedTasks : totalTask);

    /// <summary>A scene finished loading: the subscription removes itself and nothing else happens.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        if (_subscribedTo is not null && _sceneLoaded is not null) _subscribedTo.SceneOpened -= _sceneLoaded;
        _subscribedTo = null;
    }

    /// <summary>
    /// The manifest fetch: one GET of <see cref="LINK_MASTER_ASSETBUNDLE1"/> (at most
    /// <see cref="ManifestReader.MaxBytes"/>, read into records on the request's worker), released however
    /// the sequence ends. A network or HTTP error is logged and tried again after a growing wait of real
    /// time, or the longer one the server asked for; a manifest is handed to the bundle manager, and one it
    /// cannot read is fetched again after the same kind of wait.
    /// </summary>
    public IEnumerator<Wait> GetMasterJson()
    {
        using var request = Host.Web.GetText(LINK_MASTER_ASSETBUNDLE1, ManifestReader.MaxBytes, ReadManifest);
        request.Send();
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.IsNetworkError || request.IsHttpError)
        {
            Host.Log.Info(request.Error);
            double wait = _retry.Next(request.RetryAfter);
            ShowTrouble("Connecting... " + WithoutAddress(request.Error, request.Address));
            double until = Host.RealClock.Seconds + wait;
            using (Host.Web.WaitingOnRealTime())
            {
                while (Host.RealClock.Seconds < until) yield return Wait.NextFrame;
            }
            // The next fetch is sent before this request is released.
            StartSequence(GetMasterJson());
            yield break;
        }
        if (!AssetBundleManager.Instance.GetBaseDataAndCheckMAster((ReadResult<AssetBundles>)request.Parsed!, BundlesReady, null))
        {
            StartSequence(FetchAgain(_retry.Next()));
        }
        // No reset here: a manifest that brings no "Home" fails after this point, and its waits must grow too.
    }

    private static object ReadManifest(string text) => ManifestReader.Read(text);

    /// <summary>Fetches the manifest again after <paramref name="wait"/> real seconds.</summary>
    private IEnumerator<Wait> FetchAgain(double wait)
    {
        double until = Host.RealClock.Seconds + wait;
        using (Host.Web.WaitingOnRealTime())
        {
            while (Host.RealClock.Seconds < until) yield return Wait.NextFrame;
        }
        StartSequence(GetMasterJson());
    }

    /// <summary>
    /// Every bundle is loaded or downloaded: the loading bar comes back, one more task is done, "Home" opens.
    /// A manifest that brought no bundle holding "Home" (none for this platform) would leave a bare loading
    /// bar: that is said on the title line, logged once, and the manifest is fetched again.
    /// </summary>
    private void BundlesReady()
    {
        if (!Host.Scenes.CanOpen(GameScenes.Home))
        {
            double wait = _retry.Next();
            if (!_homeMissingLogged)
            {
                _homeMissingLogged = true;
                Host.Log.Warning("Manifest: no bundle for this platform holds \"" + GameScenes.Home + "\"; the manifest is fetched again until one does");
            }
            ShowTrouble(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Error: no bundle for this platform holds \"{GameScenes.Home}\" (again in {wait:0.#} s)"));
            StartSequence(FetchAgain(wait));
            return;
        }
        Show(loadingBar, true);
        Show(downloadingAssetBar, false);
        IncreaseProgress(-1);
        // Made now, behind the loading screen, the content (templates, synthesised sounds) does not stall "Home".
        RunContent.Prepare(Host);
        Host.Scenes.Open(GameScenes.Home);
    }

    /// <summary>Shows the download bar with <paramref name="line"/> on its title line, so a player sees what holds the start up.</summary>
    public void ShowTrouble(string line)
    {
        Show(downloadingAssetBar, true);
        Show(loadingBar, false);
        if (downloadingAssetTitle is not { IsAlive: true } title) return;
        title.Object.Active = true;
        // Names and causes come from the manifest and the server: escaped as the log escapes them, so the
        // line holds no break, bell or terminal sequence.
        title.Text = Log.OneLine(line);
    }

    internal static void Show(SceneObject? o, bool shown)
    {
        if (o is { IsAlive: true }) o.Active = shown;
    }

    /// <summary>An error line without its leading address: the screen has room for the cause, the log keeps the whole line.</summary>
    internal static string WithoutAddress(string error, string address) =>
        address.Length > 0 && error.StartsWith(address + ": ", StringComparison.Ordinal) ? error[(address.Length + 2)..] : error;
}
