namespace Fangfire.Platform;

/// <summary>
/// Runs the game: owns the clock, the preferences, the log, the pointer, audio and random numbers, and
/// keeps one scene open. The desktop backend calls <see cref="Step"/> with the real frame time and a
/// renderer; the headless runs use <see cref="RunFrames"/> with the fixed step of 1/<see cref="FrameRate"/> s.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>
    /// Frames a second the game runs at: what it asks of the window, the headless step, and the unit of
    /// every count of frames the command line, scripts and the built-in player give in seconds.
    /// </summary>
    public const int FrameRate = 61;

    /// <summary>The headless frame: <see cref="FrameRate"/> frames a second, as fast as the machine allows.</summary>
    public const double FixedStep = 1.0 / FrameRate;

    /// <summary>Real seconds before a failed save is tried again, and the longest such pause.</summary>
    public const double SaveRetryFirst = 0.5, SaveRetryMost = 30;

    private long _order;
    private bool _shutDown;
    private int _failuresSeen;
    private double _saveRetryAt;

    public GameHost(Preferences preferences, Log log, int seed = 0, IAudioOutput? audio = null)
    {
        Preferences = preferences;
        Log = log;
        Random = new RandomSource(seed);
        Audio = new AudioSystem(audio ?? new NullAudioOutput());
        Advertising = new AdvertisingService(this);
        Web = new WebRequests(this);
        Scenes = new SceneCatalog(Content, log);
    }

    public GameClock Clock { get; } = new();

    public Preferences Preferences { get; }

    public Log Log { get; }

    public RandomSource Random { get; }

    public AudioSystem Audio { get; }

    public Pointer Pointer { get; } = new();

    /// <summary>Key presses, fed like the pointer; a key a shown control answers to goes to that control.</summary>
    public Keyboard Keyboard { get; } = new();

    public UiInput Ui { get; } = new();

    public Vibration Vibration { get; } = new();

    /// <summary>The store stand-in that reports products to the shop.</summary>
    public Store Store { get; } = new();

    /// <summary>The advertising stand-in; its callbacks run each frame right after the pointer input.</summary>
    public AdvertisingService Advertising { get; }

    public SceneCatalog Scenes { get; }

    /// <summary>The content bundles: where they come from, the download cache, and those loaded so far.</summary>
    public ContentBundles Content { get; } = new();

    /// <summary>HTTP requests; their results are applied each frame right after the advertising callbacks.</summary>
    public WebRequests Web { get; }

    /// <summary>The shaders the running game has, by name.</summary>
    public ShaderLibrary Shaders { get; } = new();

    /// <summary>Resources loaded by name (the board restore's fighter templates).</summary>
    public ResourceLibrary Resources { get; } = new();

    /// <summary>The open scene, or null before the first one opens.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Drawing at the end of each frame; null when headless.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>
    /// Keeps every change in memory until <see cref="Shutdown"/>, which writes the end state once: for a run
    /// whose store nobody reads meanwhile (a simulated campaign), where a save at each change is only disk work.
    /// </summary>
    public bool SavesAtShutdownOnly { get; set; }

    /// <summary>Why the game asked to end the run (its quit control), or null; the run ends before the next frame.</summary>
    public string? QuitRequested { get; private set; }

    /// <summary>Asks the run to end before the next frame, as a closed window does: saved, closed, status 0.</summary>
    public void RequestQuit(string reason) => QuitRequested ??= reason;

    /// <summary>Raised after a scene has been built and its creation hooks have run, before its first frame.</summary>
    public event Action<Scene>? SceneOpened;

    internal HookTable Hooks { get; } = new();

    internal TemplateCopier Copier { get; } = new();

    /// <summary>Released pooled copies by template, waiting to be taken again (<see cref="Scene.SpawnPooled"/>); they outlive scene changes, as templates do.</summary>
    internal Dictionary<SceneObject, Stack<SceneObject>> Pools { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Retired sequence entries, shared by the scenes' schedulers.</summary>
    internal Stack<SequenceScheduler.Entry> FreeSequences { get; } = new();

    internal long NextOrder() => ++_order;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds, in the order written on <see cref="Component"/>.</summary>
    public void Step(double frameSeconds)
    {
        Clock.Advance(frameSeconds);
        if (Scene is null && Scenes.Pending is not null) SwitchScene();
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        var scene = Scene;
        Ui.HandleKeys(scene, Keyboard);
        if (scene is not null)
        {
            Ui.HandlePointer(scene, Pointer);
            Advertising.Pump();
            Web.Pump();
            scene.RunFirstFrames();
            scene.Physics.DeliverContacts();
            scene.RunFrames();
            scene.Sequences.RunDue();
            scene.RunLateFrames();
            scene.RunDestruction();
        }
        Pointer.EndFrame();
        if (Scenes.Pending is not null) SwitchScene();
        Renderer?.Draw(this);
        SaveChanges();
    }

    /// <summary>Frames that <paramref name="seconds"/> of fixed steps take, to the nearest frame.</summary>
    public static long FramesOf(double seconds) => (long)Math.Round(seconds * FrameRate);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step(FixedStep);
    }

    /// <summary>Runs fixed frames until <paramref name="condition"/> holds after a frame; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step(FixedStep);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>
    /// Ends the run: flushes the preferences, after any save still running in the background. A final
    /// save that fails is never taken for success: it costs one error line naming the file, and false.
    /// </summary>
    public bool Shutdown()
    {
        _shutDown = true;
        if (Preferences.Flush()) return true;
        Log.Error($"Preferences: the final save of {Preferences.FilePath} failed ({Preferences.SaveError}); the progress since the last good save is lost");
        return false;
    }

    /// <summary>Ends the run: flushes the preferences (unless <see cref="Shutdown"/> already did), destroys every object, survivors included, and stops the requests.</summary>
    public void Dispose()
    {
        if (!_shutDown) Shutdown();
        Web.Dispose();
        if (Scene is { } scene)
        {
            foreach (var root in scene.RootObjects.ToArray()) root.Destroy();
            scene.RunDestruction();
        }
        Scene = null;
    }

    /// <summary>
    /// Starts a save of the changes on a worker, so a frame with changes does not wait for the disk. After
    /// a failed save the next try waits <see cref="SaveRetryFirst"/> real seconds, doubling up to
    /// <see cref="SaveRetryMost"/> while the saves keep failing, so a full disk is not asked every frame.
    /// </summary>
    private void SaveChanges()
    {
        if (SavesAtShutdownOnly || !Preferences.IsDirty) return;
        int failures = Preferences.FailedSavesInARow;
        if (failures > 0)
        {
            if (failures != _failuresSeen)
            {
                _failuresSeen = failures;
                _saveRetryAt = Clock.RealTime + Math.Min(SaveRetryMost, SaveRetryFirst * Math.Pow(2, Math.Min(failures - 1, 16)));
            }
            if (Clock.RealTime < _saveRetryAt) return;
        }
        _failuresSeen = failures;
        Preferences.FlushInBackground();
    }

    private void SwitchScene()
    {
        var (name, index) = Scenes.Pending!.Value;
        Scenes.ClearPending();
        SaveChanges();
        var next = new Scene(this, name, index);
        var old = Scene;
        if (old is not null)
        {
            var survivors = old.Close();
            next.BeginBatch();
            foreach (var root in survivors) next.Adopt(root, old);
            next.Sequences.TakeFrom(old.Sequences);
        }
        else
        {
            next.BeginBatch();
        }
        Scene = next;
        try
        {
            Scenes.BuilderAt(index)(next);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene \"{name}\": building failed: {ex.Message}");
            throw;
        }
        finally
        {
            next.EndBatch();
        }
        SceneOpened?.Invoke(next);
    }
}
