/*
 * Checks the fighters' poses and the effects as plain values, without a window. Poses.Of takes a
 * state, the time within that state, a fighter's accents and the clock, and gives a matrix;
 * accents start at a clock time, so a test can hold the state's time still and move only the
 * clock. The effects test does the same with a ring of emitted effects, collected at chosen clock
 * times.
 */
using System.Numerics;
using Fangfire.Desktop;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>The fighters' drawn poses and effects: accents that come back to rest, crowds out of step, strikes timed to their blows.</summary>
public class PoseTests
{
    private static PoseAccents Accents(float phase = 0.3f) => new() { Phase = phase };

    public static TheoryData<string, Accent, float> Accented => new()
    {
        // the state, the accent, when it is over (s)
        { "Attack", Accent.WindUp, 0.7f },
        { "Attack", Accent.Recoil, 0.3f },
        { "Idle", Accent.Squash, 0.22f },
        { "Idle", Accent.Land, 0.32f },
        { "Idle", Accent.Grow, 0.45f },
        { "Run", Accent.Squash, 0.22f },
    };

    [Theory]
    [MemberData(nameof(Accented))]
    public void An_accent_moves_the_pose_a_moment_and_leaves_it_exactly_as_it_found_it(string state, Accent accent, float over)
    {
        var accents = Accents();
        // The state's time stays at 1.7 s throughout, so any difference from this pose comes from
        // the accent alone. The comparisons are exact: an accent that left a small remainder would
        // fail.
        var rest = Poses.Of(state, 1.7f, accents, 100.0);
        accents.StartAt(accent, 100.0);

        // For the wind-up of 0.7 s this looks at 0.21 s, well inside the movement.
        Assert.NotEqual(rest, Poses.Of(state, 1.7f, accents, 100.0 + over * 0.3));
        Assert.Equal(rest, Poses.Of(state, 1.7f, accents, 100.0 + over));
        Assert.Equal(rest, Poses.Of(state, 1.7f, accents, 100.0 + over + 3));
        // Before it starts, it waits.
        accents.StartAt(accent, 200.0);
        Assert.Equal(rest, Poses.Of(state, 1.7f, accents, 199.9));
    }

    [Fact]
    public void A_strike_draws_back_then_reaches_furthest_as_its_blow_lands()
    {
        var accents = Accents();
        accents.StartAt(Accent.WindUp, 10.0);
        // Z is the direction of the blow: negative is drawn back, positive is reaching forward.
        float Reach(float t) => Poses.Of("Attack", 0f, accents, 10.0 + t).Translation.Z;

        Assert.True(Reach(0.2f) < -0.05f, "drawn back before the blow");
        // Samples 0 to 0.70 s in steps of 0.01 s; the furthest reach must fall at 0.35 s, halfway
        // through the wind-up accent.
        float best = Enumerable.Range(0, 71).Select(i => i / 100f).MaxBy(Reach);
        Assert.Equal(0.35f, best, 2);
        Assert.True(Reach(0.35f) > 0.25f);
    }

    [Fact]
    public void Idle_fighters_breathe_and_glance_out_of_step_and_each_keeps_its_own_rhythm()
    {
        var one = Accents(0.1f);
        var other = Accents(0.62f);
        int apart = 0;
        var yaws = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            float t = i * 0.05f;
            var a = Poses.Of("Idle", t, one, 0);
            // The two fighters differ only in phase. Up to 9 of the 400 samples, which span 20 s,
            // may coincide, since two rhythms can cross.
            if (a != Poses.Of("Idle", t, other, 0)) apart++;
            // A new object with the same phase gives the same pose, so the rhythm depends on the
            // phase and not on earlier calls.
            Assert.Equal(a, Poses.Of("Idle", t, Accents(0.1f), 0));
            // A glance turns the body about the vertical; its feet stay where they stand.
            Assert.Equal(Vector3.Zero, a.Translation);
            // M13 carries the sine of a turn about the vertical, so its sign tells the side.
            // Rounding to two decimals makes slight turns count as 0, and both sides must still
            // turn up.
            yaws.Add(Math.Sign(MathF.Round(a.M13, 2)));
        }
        Assert.True(apart > 390, $"in step {400 - apart} times of 400");
        Assert.Contains(-1, yaws);
        Assert.Contains(1, yaws);
    }

    [Fact]
    public void A_fallen_body_slumps_onto_its_side_and_stays_down()
    {
        var standing = Vector3.Transform(Axes.Up, Poses.Of("Die", 0f, Accents(), 0));
        var down = Vector3.Transform(Axes.Up, Poses.Of("Die", 2f, Accents(), 0));
        Assert.True(standing.Y > 0.9f);
        Assert.True(down.Y < 0.2f, $"the head stands at {down}");
        // Equal matrices at 2 s and 9 s show that the fall has ended and nothing moves the body
        // afterwards.
        Assert.Equal(Poses.Of("Die", 2f, Accents(), 0), Poses.Of("Die", 9f, Accents(), 0));
    }

    [Fact]
    public void Every_kind_of_effect_shows_a_few_solids_while_it_plays_and_none_before_or_after()
    {
        var ring = new EffectRing();
        foreach (var kind in Enum.GetValues<EffectKind>()) ring.Emit(kind, new Vector3(1, 0, 2), Vector3.UnitZ, Rgba.White, 1.4f, 5.0);
        var effects = new EffectRenderer();

        effects.Collect(ring, 4.99);
        Assert.Empty(effects.Parts);
        effects.Collect(ring, 5.02);
        // The lower bound is one solid per kind on average; the upper one keeps the whole set
        // small.
        Assert.InRange(effects.Parts.Count, Enum.GetValues<EffectKind>().Length, 60);
        Assert.All(effects.Parts, p => Assert.True(Vector3.Distance(p.Placement.Translation, new Vector3(1, 0, 2)) < 2.5f));
        effects.Collect(ring, 5.7);
        // The same renderer collected solids a moment ago, so this also shows that Collect
        // replaces the earlier parts.
        Assert.Empty(effects.Parts);
    }
}
