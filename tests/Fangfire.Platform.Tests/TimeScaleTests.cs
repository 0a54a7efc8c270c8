/*
 * Checks what stops and what goes on when the game clock's time scale is zero. One test runs a
 * timed wait, two tweens and an every-frame sequence side by side, freezes them for 30 frames and
 * lets them go on. The other taps a button while time stands still. TestHost drives the frames by
 * hand, so the expected moments can be counted in whole frames.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class TimeScaleTests
{
    [Fact]
    public void Time_scale_zero_freezes_waits_and_tweens_until_it_is_restored()
    {
        Probe? owner = null;
        MoveTween? move = null;
        LoopingTween? loop = null;
        using var test = TestHost.Start(
            scene =>
            {
                owner = scene.Create("Owner").Add(new Probe());
                move = MoveTween.Start(scene.Create("Mover"), new Vector3(10, 0, 0), 1f, Easing.Linear);
                loop = scene.Create("Looper").Add(new LoopingTween { From = Vector3.Zero, To = new Vector3(0, 10, 0), Duration = 1f, Easing = Easing.Linear });
            },
            0.1);
        var record = new List<string>();
        int framesSeen = 0;
        owner!.StartSequence(Waits());
        owner.StartSequence(EveryFrame());
        // At 0.1 s a frame this is two frames, which uses up 0.2 s of the 0.5 s wait and leaves
        // both tweens partly done.
        test.StepFor(0.2);
        var moverAt = move!.Object.Position;
        var looperAt = loop!.Object.LocalPosition;
        double timeAt = test.Clock.GameTime;
        int framesAt = framesSeen;

        test.Clock.TimeScale = 0;
        test.Step(30);

        Assert.Empty(record);
        Assert.Equal(timeAt, test.Clock.GameTime);
        Assert.Equal(moverAt, move.Object.Position);
        Assert.Equal(looperAt, loop.Object.LocalPosition);
        Assert.Equal(0f, test.Clock.GameDelta);
        // A next-frame wait goes on whatever the time scale.
        Assert.Equal(framesAt + 30, framesSeen);

        test.Clock.TimeScale = 1;
        // The wait has 0.3 s left, so two frames are too few and the third ends it. Had the 30
        // frozen frames counted, "done" would already be recorded.
        test.Step(2);
        Assert.Empty(record);
        Assert.NotEqual(looperAt, loop.Object.LocalPosition);
        Assert.True(move.Object.Position.X > moverAt.X);
        test.Step(1);
        Assert.Equal(["done"], record);
        test.StepFor(1);
        Assert.True(move.IsComplete);
        // A finished move tween is no longer alive as a component, yet its Object can still be
        // read for the final position.
        Assert.False(move.IsAlive);
        Assert.Equal(new Vector3(10, 0, 0), move.Object.Position);

        IEnumerator<Wait> Waits()
        {
            yield return Wait.For(0.5);
            record.Add("done");
        }

        IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                framesSeen++;
            }
        }
    }

    [Fact]
    public void The_interface_takes_presses_at_time_scale_zero()
    {
        int pressed = 0;
        using var test = TestHost.Start(scene =>
        {
            var layer = scene.Create("Interface");
            layer.Add<UiLayer>();
            var button = scene.Create("Resume", layer);
            button.Add(new UiElement { Size = new Vector2(200, 80) });
            button.Add<Button>().AddHandler(() => pressed++);
        });
        test.Clock.TimeScale = 0;

        // Tap runs one frame with the pointer down and one with it up, both at time scale zero,
        // and the pair must count as a single press.
        test.Tap(new Vector2(270, 480));

        Assert.Equal(1, pressed);
    }
}
