using System.Diagnostics;
using System.Text;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// The real loading scene on a headless host, with its manifest on a loopback server and a cache of its
/// own; "Home" is a bare stand-in that opens, as the real one does, only once a loaded bundle names it.
/// </summary>
public sealed class StartupRun : IDisposable
{
    public const string ManifestPath = "manifest.json";

    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-startup-").FullName;

    /// <param name="before">Runs before the loading scene opens (and sends its first fetch): what the server answers from the start.</param>
    public StartupRun(Action<Scene>? onLoadingScene = null, Action<StartupRun>? before = null)
    {
        Log = new Log(TextWriter.Null, Time) { Capture = true };
        Host = new GameHost(new Preferences(null, Log), Log);
        SingletonHost.Host = Host;
        Host.Content.ManifestAddress = Server.Url(ManifestPath);
        Host.Content.Cache = new BundleCache(Path.Combine(_dir, "cache"));
        Host.Scenes.Register(GameScenes.Loading, LoadingScene.Build);
        Host.Scenes.Register(GameScenes.Home, s => s.Create("home"), fromBundle: true);
        Host.SceneOpened += scene =>
        {
            Opened.Add((scene.Name, Host.Clock.GameTime));
            if (scene.Name == GameScenes.Loading)
            {
                Controller = scene.FirstOfType<LoadingController>()!;
                onLoadingScene?.Invoke(scene);
            }
        };
        before?.Invoke(this);
        Host.Scenes.Open(GameScenes.Loading);
        Host.RunFrames(1);
    }

    public LoopbackServer Server { get; } = new();

    /// <summary>The run's real clock, moved by hand: <see cref="RunUntil"/> moves it with every frame.</summary>
    public ManualTime Time { get; } = new();
    public GameHost Host { get; }
    public Log Log { get; }
    public LoadingController Controller { get; private set; } = null!;
    public List<(string Scene, double Time)> Opened { get; } = new();
    public BundleCache Cache => Host.Content.Cache!;
    public AssetBundleManager Manager => AssetBundleManager.Instance;
    public bool AtHome => Host.Scene?.Name == GameScenes.Home;

    public IEnumerable<string> Lines(LogLevel level) => Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>A small bundle that makes "Home" openable and holds NAME.json.</summary>
    public static byte[] Bundle(string name) => BundleWriter.Build(new Dictionary<string, byte[]>
    {
        ["Home.scene"] = Encoding.UTF8.GetBytes("{}"),
        [name + ".json"] = Encoding.UTF8.GetBytes("{\"from\": \"" + name + "\"}"),
    }).Value!;

    public string Entry(string name, int version = 1, string? type = null, string? platform = null, float fileSize = 10) =>
        "{\"name\": \"" + name + "\", \"linkToAssetBundleOnServer\": \"" + Server.Url(name + ".bundle") + "\", \"version\": " + version
        + ", \"fileSize\": " + fileSize.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (type is null ? "" : ", \"type\": \"" + type + "\"")
        + (platform is null ? "" : ", \"platform\": \"" + platform + "\"") + "}";

    public void ServeManifest(params string[] entries) => Server.Serve(ManifestPath, "{\"listAssetBundle\": [" + string.Join(", ", entries) + "]}");

    public void ServeBundle(string name, byte[]? bytes = null) => Server.Serve(name + ".bundle", bytes ?? Bundle(name));

    /// <summary>Puts a bundle into the cache as an earlier start would have left it.</summary>
    public void Cached(string name, int version = 1)
    {
        string path = Cache.PathFor(Server.Url(name + ".bundle"), VersionHash.FromNumber((uint)version));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Bundle(name));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds or <paramref name="gameSeconds"/> of game time
    /// have passed; frames keep to real time while a request is under way, as a headless run does, and the
    /// run's real clock moves a frame's length with each frame.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double gameSeconds)
    {
        double end = Host.Clock.GameTime + gameSeconds;
        // The frames those seconds take, so that a clock that stands still ends the wait as soon as time would.
        long frames = GameHost.FramesOf(gameSeconds) + 2;
        var clock = Stopwatch.StartNew();
        for (long frame = 0; Host.Clock.GameTime < end && frame < frames && clock.Elapsed < TimeSpan.FromSeconds(30); frame++)
        {
            if (Host.Web.InFlight > 0) Thread.Sleep(1);
            Time.Advance(GameHost.FixedStep);
            Host.RunFrames(1);
            if (condition()) return true;
        }
        return false;
    }

    public void Run(double gameSeconds) => RunUntil(() => false, gameSeconds);

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
