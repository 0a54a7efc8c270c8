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

    /// <summary>The most game steps one presented frame may hold (<see cref="StepsPerFrame"/>).</summary>
    public const int MostStepsPerFrame = 3;

    private long _order;
    private int _stepsPerFrame = 1;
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
        RealClock = new RealClock(log.Clock);
        Web = new WebRequests(this);
        Scenes = new SceneCatalog(Content, log);
        Pointer = new Pointer(Input);
        Keyboard = new Keyboard(Input);
        Pad = new Gamepad(Input);
        Watch = new FrameWatch(log);
        // Until the launcher hands in the player's own, the log's time of day in UTC, on the frames' time.
        Calendar = new CalendarClock(log.Clock.GetUtcNow(), TimeZoneInfo.Utc);
    }

    public GameClock Clock { get; } = new();

    /// <summary>Real time, read when asked: what a backoff from a server or a frame's work budget keeps to, in every mode.</summary>
    public RealClock RealClock { get; }

    /// <summary>
    /// The player's calendar (the instant and the local date) for what counts in days and hours; the launcher
    /// sets it before the first frame, a test whenever it moves the clock.
    /// </summary>
    public CalendarClock Calendar { get; set; }

    /// <summary>
    /// Raised right before the preferences are written (a frame's save of its changes, and the final save),
    /// so that what belongs with every save goes into the same write.
    /// </summary>
    public event Action? Saving;

    public Preferences Preferences { get; }

    public Log Log { get; }

    public RandomSource Random { get; }

    public AudioSystem Audio { get; }

    /// <summary>The pointer and key events fed since the last frame, in order; each frame takes them as its input steps.</summary>
    public InputQueue Input { get; } = new();

    public Pointer Pointer { get; }

    /// <summary>Key presses, fed like the pointer; a key a shown control answers to goes to that control.</summary>
    public Keyboard Keyboard { get; }

    /// <summary>The gamepad, fed like the keys: each button press is its key's press (<see cref="PadMap"/>), the stick the arrows'.</summary>
    public Gamepad Pad { get; }

    /// <summary>Which step of the frame the main loop is in, and the watchdog that warns of a frame that stalls.</summary>
    public FrameWatch Watch { get; }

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

    /// <summary>Drawing at the end of each frame that <see cref="Pacing"/> lets through; null when headless.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Which frames are drawn: those whose picture differs, and a few a second of an unchanged one.</summary>
    public ScreenPacing Pacing { get; } = new();

    /// <summary>
    /// How the window lays out the picture: the reference frame and the world's view around it, whose width
    /// the cameras' projections take. The window's renderer sets it from the window's size as it draws, so
    /// the next frame picks through the view the player saw; without a window it stays the reference frame.
    /// </summary>
    public Viewport Screen { get; set; } = Viewport.Reference;

    /// <summary>
    /// Keeps every change in memory until <see cref="Shutdown"/>, which writes the end state once: for a run
    /// whose store nobody reads meanwhile (a simulated campaign), where a save at each change is only disk work.
    /// </summary>
    public bool SavesAtShutdownOnly { get; set; }

    /// <summary>
    /// Game steps each presented frame runs, 1 to <see cref="MostStepsPerFrame"/>: the game plays faster with
    /// more steps of the same length, never with a longer one, so what happens is what 1 step a frame does. The
    /// steps after a frame's first take no input, leave real time where it is and draw nothing, so the interface
    /// and everything on real time keep their pace. Back to 1 whenever a scene opens.
    /// </summary>
    public int StepsPerFrame
    {
        get => _stepsPerFrame;
        set => _stepsPerFrame = Math.Clamp(value, 1, MostStepsPerFrame);
    }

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

    internal long NextOrder() => ++_order;

    /// <summary>Runs one presented frame of <paramref name="frameSeconds"/> real seconds, in the order written on <see cref="Component"/>.</summary>
    public void Step(double frameSeconds) => Step(frameSeconds, null);

    /// <summary>
    /// Runs one presented frame: a game step that takes the input and moves real time by
    /// <paramref name="frameSeconds"/>; then, while <see cref="StepsPerFrame"/> asks for more and
    /// <paramref name="mayStepOn"/> (when given) agrees, further game steps of the same length; then the drawing
    /// and the save. Both are read after each step, so a step that changes them is the last it asks for.
    /// Returns the game steps run.
    /// </summary>
    public int Step(double frameSeconds, Func<bool>? mayStepOn)
    {
        Update(frameSeconds, presented: true);
        int steps = 1;
        while (steps < _stepsPerFrame && (mayStepOn is null || mayStepOn()))
        {
            Update(frameSeconds, presented: false);
            steps++;
        }
        Watch.Enter(FramePhase.Drawing);
        if (Renderer is { } renderer && Pacing.ShouldPresent(this, renderer)) renderer.Draw(this);
        Watch.Enter(FramePhase.Save);
        SaveChanges();
        return steps;
    }

    private void Update(double frameSeconds, bool presented)
    {
        Clock.Advance(frameSeconds, presented);
        // Only the presented step counts toward the screen's pacing and the calendar: the others add no real time.
        if (presented)
        {
            Pacing.Advance(Clock.RealTime, frameSeconds);
            Calendar.Advance(frameSeconds);
        }
        if (Scene is null && Scenes.Pending is not null) SwitchScene();
        var scene = Scene;
        Watch.Enter(FramePhase.Input);
        if (presented)
        {
            TakeInput(scene);
        }
        else
        {
            // What the frame's first step took stays taken: a press is one press, however many steps follow.
            Pointer.BeginFrame();
            Keyboard.BeginFrame();
        }
        if (scene is not null)
        {
            Watch.Enter(FramePhase.Update);
            Advertising.Pump();
            Watch.Enter(FramePhase.Request);
            Web.Pump();
            Watch.Enter(FramePhase.Update);
            scene.RunFirstFrames();
            scene.Physics.DeliverContacts();
            scene.RunFrames();
            scene.Sequences.RunDue();
            scene.RunLateFrames();
            scene.RunDestruction();
        }
        Pointer.EndFrame();
        if (Scenes.Pending is not null)
        {
            Watch.Enter(FramePhase.SceneChange);
            SwitchScene();
        }
    }

    /// <summary>
    /// Hands the queued input to the interface, one event an input step, in the order it came, as far as
    /// this frame's update can tell the events apart: the game reads the pointer once a frame, as went
    /// down, held and went up at one point, so a frame takes the moves up to a press and the press, or a
    /// release alone, and each key once (a pad button as its key, a stick push as its arrow). What it cannot take waits for the next frame, so a press, a move
    /// and a release fed between two frames play as a drag over the next three, and a click as a tap.
    /// </summary>
    private void TakeInput(Scene? scene)
    {
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        bool moved = false;
        // A stick held in one direction presses its arrow again, as a held key repeats.
        if (Pad.Repeat(Clock.FrameSeconds, out var repeated)) TakeKey(scene, repeated);
        int taken = 0;
        for (; taken < Input.Count; taken++)
        {
            var e = Input[taken];
            if (e.Kind is InputEventKind.Key or InputEventKind.Pad)
            {
                if (Keyboard.WasPressed(e.Key)) break;
                Pad.UsedLast = e.Kind == InputEventKind.Pad;
                TakeKey(scene, e.Key);
                continue;
            }
            if (e.Kind == InputEventKind.Stick)
            {
                bool pushed = Gamepad.TryArrow(e.Position, out var arrow);
                if (pushed && Keyboard.WasPressed(arrow)) break;
                Pad.UsedLast = true;
                Pad.Hold(e.Position);
                if (pushed) TakeKey(scene, arrow);
                continue;
            }
            // A press or a release ends the frame's pointer input, and a release after a move waits: the
            // update would see it at the new point without having held the pointer there.
            if (Pointer.RawWentDown || Pointer.RawWentUp || (e.Kind == InputEventKind.Release && moved)) break;
            Pointer.Apply(e);
            moved |= e.Kind == InputEventKind.Move;
            Ui.HandlePointer(scene, Pointer);
        }
        Input.RemoveHanded(taken);
        if (taken > 0) Pacing.NoteInput(Clock.RealTime);
    }

    private void TakeKey(Scene? scene, Key key)
    {
        Keyboard.Apply(key);
        Ui.HandleKey(scene, Keyboard, key);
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
        Saving?.Invoke();
        if (Preferences.Flush()) return true;
        Log.Error($"Preferences: the final save of {Preferences.FilePath} failed ({Preferences.SaveError}); the progress since the last good save is lost");
        return false;
    }

    /// <summary>Ends the run: flushes the preferences (unless <see cref="Shutdown"/> already did), destroys every object, survivors included, and stops the requests.</summary>
    public void Dispose()
    {
        if (!_shutDown) Shutdown();
        Watch.Dispose();
        Web.Dispose();
        Content.Cache?.Dispose();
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
        Saving?.Invoke();
        Preferences.FlushInBackground();
    }

    private void SwitchScene()
    {
        var (name, index) = Scenes.Pending!.Value;
        Scenes.ClearPending();
        // A faster game belongs to what the scene was doing; the next one starts at its own pace.
        _stepsPerFrame = 1;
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
