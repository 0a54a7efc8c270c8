using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The real game scenes on a headless host with the shipped bundles loaded, opened at "Level 1" (or another scene) with seeded preferences.</summary>
public sealed class HeadlessGame : IDisposable
{
    /// <param name="levels">A level text of the test's own in place of the shipped one.</param>
    /// <param name="store">The store stand-in switched on, so the shop button shows.</param>
    /// <param name="audio">Where the run's sound goes (none heard by default).</param>
    /// <param name="now">The instant the run's calendar starts at, in that instant's offset (the log's time of day in UTC by default).</param>
    public HeadlessGame(Action<Preferences>? seed = null, string scene = GameScenes.Level, string? prefsPath = null, string? levels = null, bool store = false, IAudioOutput? audio = null, DateTimeOffset? now = null)
    {
        Log = new Log(TextWriter.Null) { Capture = true };
        Prefs = new Preferences(prefsPath, Log);
        seed?.Invoke(Prefs);
        Host = new GameHost(Prefs, Log, seed: 3, audio);
        if (now is { } start) Host.Calendar = new CalendarClock(start, CalendarClock.FixedZone(start.Offset));
        Host.Store.IsOn = store;
        Shipped.LoadInto(Host);
        if (levels is not null) Host.Resources.Register(LevelDefinitions.Resource, new TextResource("test-levels.json", levels));
        GameScenes.Register(Host);
        Host.Scenes.Open(scene);
        Host.RunFrames(2);
    }

    public GameHost Host { get; }
    public Log Log { get; }
    public Preferences Prefs { get; }
    public Scene Scene => Host.Scene!;
    public UiManager Ui => UiManager.Instance!;
    public BotsManager Bots => BotsManager.instance!;
    public Merge Merge => Fangfire.Game.Board.Merge.Instance!;

    public SceneObject Named(string name) => Scene.FindNamed(name) ?? throw new InvalidOperationException("no " + name);

    public bool Shown(string name) => Named(name).ActiveInHierarchy;

    public string Text(string name) => Named(name).Get<Label>()!.Text;

    /// <summary>Presses a shown control the way a player's tap does.</summary>
    public void Press(string name)
    {
        var element = Named(name).FindBelow<UiElement>()!;
        Assert.True(element.Shown, name + " is not shown");
        Host.Pointer.Feed(true, element.Center);
        Host.RunFrames(1);
        Host.Pointer.Feed(false, element.Center);
        Host.RunFrames(1);
    }

    public void Seconds(double s) => Host.RunFrames((int)Math.Round(s * GameHost.FrameRate));

    /// <summary>
    /// A player's drag: down on the fighter of cell <paramref name="from"/> (at its body, above the cell),
    /// a few frames of movement, a hold over cell <paramref name="to"/> (<paramref name="holdFrames"/>), then up.
    /// </summary>
    public void Drag(int from, int to, int holdFrames = 1)
    {
        var camera = Scene.MainCamera!;
        Vector2 Over(int k)
        {
            var s = camera.WorldToScreen(SaveSystem.Intance!.Cell(k)!.Object.Position + new Vector3(0, 0.8f, 0));
            return new Vector2(s.X, s.Y);
        }
        var start = Over(from);
        var end = Over(to);
        Host.Pointer.Feed(true, start);
        Host.RunFrames(1);
        for (int i = 1; i <= 6; i++)
        {
            Host.Pointer.MoveTo(Vector2.Lerp(start, end, i / 6f));
            Host.RunFrames(1);
        }
        Host.RunFrames(holdFrames);
        Host.Pointer.Feed(false, end);
        Host.RunFrames(2);
    }

    /// <summary>The mesh name on board cell <paramref name="k"/> (save number), or null.</summary>
    public string? Have(int k) => SaveSystem.Intance!.Cell(k)!.Occupant is { } o ? FighterIdentity.MeshName(o) : null;

    /// <summary>
    /// The board is sound: every player fighter stands on a cell of its own that names it (none off the
    /// board, none sharing), and with <paramref name="saved"/> the board record names exactly those fighters.
    /// </summary>
    public void AssertBoardSound(bool saved, string when = "")
    {
        var save = SaveSystem.Intance!;
        var claimed = new List<SceneObject>();
        for (int k = 1; k <= PrefKeys.BoardCells; k++)
        {
            var cell = save.Cell(k)!;
            if (cell.Occupant is { } fighter)
            {
                Assert.True(!claimed.Contains(fighter), $"{when}: {FighterIdentity.MeshName(fighter)} is claimed by two cells, one of them {k}");
                claimed.Add(fighter);
                var off = fighter.Position - cell.Object.Position;
                Assert.True(MathF.Abs(off.X) < 0.01f && MathF.Abs(off.Z) < 0.01f, $"{when}: the fighter of cell {k} stands {off} away from it");
            }
            if (saved) Assert.True(Prefs.GetString(PrefKeys.Plane(k)) == (cell.Occupant is { } o ? FighterIdentity.MeshName(o) : ""), $"{when}: cell {k} is saved as \"{Prefs.GetString(PrefKeys.Plane(k))}\"");
        }
        var fighters = Scene.Objects.Where(o => o.IsAlive && o.Tag == "playerdino" && (o.Get<Bots>() is not null || o.Get<Human>() is not null)).ToList();
        var loose = fighters.Except(claimed).Select(FighterIdentity.MeshName).ToList();
        Assert.True(loose.Count == 0, $"{when}: fighters on no cell of their own: {string.Join(", ", loose)}");
    }

    public void Dispose() => Host.Dispose();
}
