using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>The real game scenes on a headless host with the shipped bundles loaded, opened at "Level 1" (or another scene) with seeded preferences.</summary>
public sealed class GameRun : IDisposable
{
    /// <param name="levels">A level text of the test's own in place of the shipped one.</param>
    public GameRun(Action<Preferences>? seed = null, string scene = GameScenes.Level, string? prefsPath = null, string? levels = null)
    {
        Log = new Log(TextWriter.Null) { Capture = true };
        Prefs = new Preferences(prefsPath, Log);
        seed?.Invoke(Prefs);
        Host = new GameHost(Prefs, Log, seed: 3);
        Shipped.LoadInto(Host);
        if (levels is not null) Host.Resources.Register(GameContent.LevelsResource, new TextResource("test-levels.json", levels));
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
    public Merge Merge => Game.Merge.Instance!;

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

    public void Seconds(double s) => Host.RunFrames((int)Math.Round(s * 61));

    public void Dispose() => Host.Dispose();
}
