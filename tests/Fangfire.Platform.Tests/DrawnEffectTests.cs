/*
 * Checks short visual effects against the clocks they run on. The shake tests take a host and
 * camera from Scene, step the host and read ShakeOffset after the steps. The ring and effect tests
 * need no host and pass times in seconds by hand. The accent test steps a host and measures from
 * its game time.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>The drawn-only looks of the engine: the camera's passing shake, a scene's ring of short effects, a model's accents.</summary>
public class DrawnEffectTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The camera is caught from the scene callback,
    /// so it is set only because the callback has run by the time Start returns.
    /// </summary>
    private static (TestHost Test, Camera Camera) Scene()
    {
        Camera? camera = null;
        var test = TestHost.Start(scene =>
        {
            var o = scene.Create("Camera");
            camera = o.Add(new Camera());
            camera.LookAt(new Vector3(0, 20, -23.5f), new Vector3(0, 0, -3));
        });
        return (test, camera!);
    }

    [Fact]
    public void A_shake_moves_only_the_drawn_view_on_real_time_and_ends_exactly_at_the_camera_s_place()
    {
        var (test, camera) = Scene();
        using var _ = test;
        var place = camera.Object.Position;
        // The picking ray is taken before the shake and compared after each step, so a tap keeps
        // hitting the same spot while the picture moves.
        var picked = camera.ScreenPointToRay(new Vector2(270, 480));
        // Game time stands still: the shake plays out all the same.
        test.Clock.TimeScale = 0f;

        camera.Shake(0.2f, 0.25f);
        var offsets = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            test.Step();
            offsets.Add(camera.ShakeOffset.Length());
            Assert.Equal(place, camera.Object.Position);
            Assert.Equal(place + camera.ShakeOffset, camera.DrawnProjection.Position);
            Assert.Equal(picked, camera.ScreenPointToRay(new Vector2(270, 480)));
        }
        // Without this check a shake that never moved would pass, because zero lies within the
        // range below. That range allows a quarter over the strength: 0.2 × 1.25 = 0.25.
        Assert.Contains(offsets, d => d > 0.03f);
        Assert.All(offsets, d => Assert.InRange(d, 0f, 0.2f * 1.25f));

        test.Step(10);
        // The comparison is exact, so the offset must become zero at the end and not merely fade
        // to something small.
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        Assert.Equal(camera.Projection.View, camera.DrawnProjection.View);
    }

    [Fact]
    public void A_weaker_shake_leaves_a_stronger_one_be_and_a_stronger_one_takes_over()
    {
        var (test, camera) = Scene();
        using var _ = test;
        camera.Shake(0.3f, 0.3f);
        test.Step(2);
        camera.Shake(0.01f, 2f);
        // The weak one would last two seconds; the strong one is over in 0.3 s.
        test.StepFor(0.35);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);

        // The other way round: the weak shake would end after 0.3 s, so an offset still there 0.5
        // s later can only come from the stronger one.
        camera.Shake(0.05f, 0.3f);
        test.Step(1);
        camera.Shake(0.4f, 1f);
        test.StepFor(0.5);
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void The_ring_keeps_its_capacity_and_the_newest_effects_as_it_wraps()
    {
        // Each spark's X is its number, which shows who survived: of ten in four places, 6 to 9
        // remain. They are sorted before comparing, since the wrapped ring need not hold them in
        // order of age.
        var ring = new EffectRing(4);
        for (int i = 0; i < 10; i++) ring.Emit(EffectKind.Spark, new Vector3(i, 0, 0), Axes.Up, Rgba.White, 1f, i * 0.1);

        Assert.Equal(4, ring.Count);
        Assert.Equal(10, ring.Emitted);
        Assert.Equal(new float[] { 6, 7, 8, 9 }, ring.Entries.ToArray().Select(e => e.Position.X).Order());
        // At 0.95 s the sparks started at 0.7, 0.8 and 0.9 still show (0.28 s each); the one at 0.6 is over.
        Assert.Equal(3, ring.LiveAt(0.95));
        // At 0.75 s the one at 0.8 has not started yet.
        Assert.Equal(2, ring.LiveAt(0.75));
        // The counter covers this thread only. A thousand emits must add no bytes, so Emit has to
        // reuse the ring's places.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) ring.Emit(EffectKind.Puff, Vector3.Zero, Axes.Up, Rgba.White, 1f, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_effect_waits_for_its_start_and_is_over_after_its_kind_s_time()
    {
        var puff = new Effect(EffectKind.Puff, Vector3.Zero, Axes.Up, Rgba.White, 1f, StartsAt: 2.0);
        // Progress is a share of the kind's duration: negative before the start, 0 at it, about
        // 0.5 halfway and 1 or more once over.
        Assert.True(puff.ProgressAt(1.9) < 0f);
        Assert.Equal(0f, puff.ProgressAt(2.0));
        Assert.InRange(puff.ProgressAt(2.0 + Effect.DurationOf(EffectKind.Puff) / 2), 0.49f, 0.51f);
        Assert.True(puff.ProgressAt(2.0 + Effect.DurationOf(EffectKind.Puff)) >= 1f);
    }

    [Fact]
    public void An_accent_counts_from_its_own_start_on_game_time()
    {
        PoseAccents? accents = null;
        using var test = TestHost.Start(scene => accents = scene.Create("model").Add<PoseAccents>());
        var a = accents!;
        // An accent that was never started reads as infinitely long ago, so code comparing the
        // time since with a duration sees it as over.
        Assert.Equal(float.PositiveInfinity, a.Since(Accent.Squash, test.Clock.GameTime));

        a.Start(Accent.Squash);
        test.StepFor(0.5);
        a.Start(Accent.Land);
        test.Step(1);
        double now = test.Clock.GameTime;
        Assert.Equal((float)test.FrameSeconds, a.Since(Accent.Land, now), 4);
        // Squash started 0.5 s and one frame before now, and the upper bound leaves room for that
        // frame. Starting Land in between must not reset it.
        Assert.InRange(a.Since(Accent.Squash, now), 0.5f, 0.54f);
        Assert.Equal(float.PositiveInfinity, a.Since(Accent.Grow, now));
    }
}
