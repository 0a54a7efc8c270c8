namespace Fangfire.Platform.Tests;

/// <summary>
/// A headless host with memory-only preferences and a manual frame length. <see cref="Start"/> registers
/// one scene built by a lambda, opens it and runs the first frame.
/// </summary>
internal sealed class TestHost : IDisposable
{
    private readonly Log _log = new(TextWriter.Null);

    public TestHost(double frameSeconds = GameHost.FixedStep)
    {
        FrameSeconds = frameSeconds;
        Host = new GameHost(new Preferences(null, _log), _log);
    }

    public GameHost Host { get; }

    public double FrameSeconds { get; }

    public Scene Scene => Host.Scene ?? throw new InvalidOperationException("No scene is open.");

    public GameClock Clock => Host.Clock;

    /// <summary>Registers a scene named "Test" built by <paramref name="build"/>, opens it and runs frame 1.</summary>
    public static TestHost Start(Action<Scene> build, double frameSeconds = GameHost.FixedStep)
    {
        var test = new TestHost(frameSeconds);
        test.Host.Scenes.Register("Test", build);
        test.Host.Scenes.Open(0);
        test.Step();
        return test;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(FrameSeconds);
    }

    /// <summary>Runs frames until the game clock has moved on by <paramref name="gameSeconds"/> (at time scale 1).</summary>
    public void StepFor(double gameSeconds) => Step((int)Math.Ceiling((gameSeconds / FrameSeconds) - 1e-9));

    /// <summary>A pointer press and release at a reference-frame point, one frame each.</summary>
    public void Tap(System.Numerics.Vector2 point)
    {
        Host.Pointer.Feed(true, point);
        Step();
        Host.Pointer.Feed(false, point);
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }
}
