using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// Waits on game time with a frame limit: a clock that stops or slows (a time scale left at 0, say)
/// fails the test at once, naming the time it was waiting for, instead of running frames for ever.
/// </summary>
public static class Waits
{
    /// <summary>
    /// Runs frames until game time reaches <paramref name="gameTime"/>, yielding after each one, and fails
    /// once the frames those seconds take at full speed (and two more) have run.
    /// </summary>
    public static IEnumerable<int> FramesUntil(this GameHost host, double gameTime)
    {
        long limit = GameHost.FramesOf(gameTime - host.Clock.GameTime) + 2;
        for (int frame = 1; host.Clock.GameTime < gameTime; frame++)
        {
            Assert.True(frame <= limit, $"game time stands at {host.Clock.GameTime:0.###} s after {limit} frames, short of {gameTime:0.###} s");
            host.Step(GameHost.FixedStep);
            yield return frame;
        }
    }
}
