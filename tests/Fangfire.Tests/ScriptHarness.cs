/*
 * Runs a script to its end over the test scenes in one call, then hands the test the host, the
 * runner and the log text to check. Run builds all of these around a single log, plays the frames
 * and only then wraps them, so a test sees the state after the last frame. The caller owns the
 * harness, and disposing it disposes the host.
 */
using Fangfire.Automation;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>Plays a script headless over the test scenes and keeps the host open for the test to look at.</summary>
internal sealed class ScriptHarness : IDisposable
{
    public const string FileName = "test.txt";

    private ScriptHarness(GameHost host, ScriptRunner runner, StringWriter log)
    {
        Host = host;
        Runner = runner;
        LogText = log;
    }

    public GameHost Host { get; }

    public ScriptRunner Runner { get; }

    public StringWriter LogText { get; }

    public int Preference(string key) => Host.Preferences.GetInt(key, 0);

    /// <summary>
    /// The ! marks check nothing at run time, so call this only when the open scene holds that
    /// object with that component.
    /// </summary>
    public T Find<T>(string objectName) where T : class => Host.Scene!.FindNamed(objectName)!.Get<T>()!;

    public static ScriptHarness Run(
        string script,
        string firstScene = TestScenes.Menu,
        Action<GameHost>? before = null,
        Func<Scene?, GameStateView>? readState = null,
        IScreenCapture? capture = null)
    {
        var console = new StringWriter();
        var log = new Log(console);
        var host = new GameHost(new Preferences(null, log), log);
        TestScenes.Register(host);
        host.Scenes.Open(firstScene);
        // Runs with the first scene already open but before the script is parsed or a frame is
        // looped, so a test can adjust the host's starting state here.
        before?.Invoke(host);
        var runner = new ScriptRunner(
            ScriptParser.Parse(script, FileName),
            host,
            new ScriptServices(readState ?? GameStateReader.Read, TestScenes.CellPosition, capture));
        new FrameLoop(host, new FixedStepFrames(), runner) { FrameLimit = 100_000 }.Run();
        return new ScriptHarness(host, runner, console);
    }

    public void Dispose() => Host.Dispose();
}
