/*
 * Checks the bar that weighs the two sides against each other, before the attack and through a
 * whole battle. Level seeds a level and the player's board, and Bar and Width read the component
 * and the drawn width of a fill. Strength is a fraction-bearing number of first-tier fighters,
 * scaled by health, while the text shows a whole number. The bar is brought up to date by frames,
 * so each test runs one after the start or a change before it reads.
 */
using Fangfire.Game.Battle;
using Fangfire.Game.Ui;

namespace Fangfire.Game.Tests;

public class StrengthBarTests
{
    /// <summary>
    /// LevelString is one above the index, so the lowest index used here, 2, gives stage 3, which
    /// starts without a tutorial hint.
    /// </summary>
    private static HeadlessGame Level(int index, params (int K, string Name)[] board) => new(p =>
    {
        p.SetInt("Level", index);
        p.SetInt("LevelString", index + 1);
        foreach (var (k, name) in board) p.SetString("Plane" + k, name);
    });

    private static StrengthBar Bar(HeadlessGame run) => run.Named("strengthBar").Get<StrengthBar>()!;

    /// <summary>
    /// Rect holds x, y, width and height in that order, so Z is the width.
    /// </summary>
    private static float Width(HeadlessGame run, string fill) => run.Named(fill).Get<Platform.UiElement>()!.Rect.Z;

    /// <summary>
    /// In the second row the player has 1 + 2 + 1 + 2 + 4 = 10 and the enemy 2 + 2 + 1 = 5. The
    /// letter does not affect the count, only the tier after it.
    /// </summary>
    [Theory]
    // the level record (its army), the board, each side in first-tier fighters (a tier-k fighter counts 2^(k-1))
    [InlineData(2, "m1", 1, 3)] // m2 m1
    [InlineData(4, "m1 m2 s1 s2 m3", 10, 5)] // s2 m2 s1
    [InlineData(7, "m4 s3", 12, 8)] // m3 s2 m2
    public void Before_the_attack_each_side_counts_its_fighters_in_first_tier_fighters(int level, string board, int player, int enemy)
    {
        // Fighters fill the slots downwards from 15: the first name goes to Plane15, the second to
        // Plane14.
        using var run = Level(level, board.Split(' ').Select((name, i) => (15 - i, name)).ToArray());
        run.Host.RunFrames(1);
        var bar = Bar(run);

        Assert.Equal((player, enemy), (bar.Player, bar.Enemy));
        Assert.Equal((player.ToString(), enemy.ToString()), (run.Text("strengthPlayer"), run.Text("strengthEnemy")));
        // The stronger side's fill is the full half; the other in proportion.
        float full = Math.Max(player, enemy);
        // For 12 against 8 the divisor is 12, so the player fills the whole half and the enemy two
        // thirds of it.
        Assert.Equal(bar.HalfWidth * player / full, Width(run, "strengthPlayerFill"), 2);
        Assert.Equal(bar.HalfWidth * enemy / full, Width(run, "strengthEnemyFill"), 2);
    }

    [Fact]
    public void Each_fighter_counts_by_the_health_it_has_left()
    {
        using var run = Level(4, (15, "m3"), (14, "s1"));
        run.Host.RunFrames(1);
        // Single throws unless there is exactly one, so this relies on this level's army having
        // one m fighter and on the s fighters not being in this list.
        var m2 = run.Bots.enemybots.Single();
        m2.Get<HealthBar>()!.blood!.Fill = 0.25f;
        run.Host.RunFrames(1);
        // s2 and s1 whole, the m2 (two first-tier fighters) at a quarter.
        Assert.Equal(3.5f, Bar(run).Enemy, 3);
        // 2 + 1 + 2 * 0.25 is 3.5, and the text rounds it to 4 rather than cutting it to 3.
        Assert.Equal("4", run.Text("strengthEnemy"));
        Assert.Equal(5f, Bar(run).Player, 3);
    }

    [Fact]
    public void In_the_battle_both_sides_fall_from_their_start_and_the_loser_ends_at_nothing()
    {
        using var run = Level(4, (15, "m2"), (14, "m1"), (13, "s2"));
        run.Host.RunFrames(1);
        var bar = Bar(run);
        // NaN marks that no battle has started; the attack press sets both starts.
        Assert.True(float.IsNaN(bar.PlayerStart));
        run.Press("attackbutton");
        Assert.Equal((5f, 5f), (bar.PlayerStart, bar.EnemyStart));

        float player = bar.Player, enemy = bar.Enemy;
        // The cap of 3660 frames keeps a battle that never ends from hanging the test; the check
        // after the loop then fails.
        for (int frame = 0; frame < 61 * 60 && !run.Bots.over; frame++)
        {
            run.Host.RunFrames(1);
            // Compared with the frame before, not with the start, so even a brief rise fails. The
            // small margin absorbs float error.
            Assert.True(bar.Player <= player + 1e-4f && bar.Enemy <= enemy + 1e-4f, $"frame {frame}: {bar.Player} after {player}, {bar.Enemy} after {enemy}");
            (player, enemy) = (bar.Player, bar.Enemy);
        }
        Assert.True(run.Bots.over);
        Assert.True(bar.Player < bar.PlayerStart || bar.Enemy < bar.EnemyStart);
        Assert.True(bar.Player == 0f || bar.Enemy == 0f, $"{bar.Player} against {bar.Enemy}");
        // Contains on an array looks for an element equal to "0", so a text such as "10" does not
        // count.
        Assert.Contains("0", new[] { run.Text("strengthPlayer"), run.Text("strengthEnemy") });
        // The scale stays the start's, so a side's fill only shrinks.
        Assert.True(Width(run, "strengthPlayerFill") <= bar.HalfWidth && Width(run, "strengthEnemyFill") <= bar.HalfWidth);
    }
}
