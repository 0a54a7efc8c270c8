/*
 * Seeds the preferences with integers at or beyond their limits, starts a board or a whole game
 * run on them, and checks what the game reads back, shows and saves. The seeding happens in the
 * callback given to the constructor, because the bounds are applied while the level starts and the
 * asserts can follow at once. The first test covers stored counters; the others cover levels,
 * prices and balances, where a plain int sum would wrap to a negative number.
 */
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Numbers from the preferences file at their limits: bounded before they drive work, and never wrapped.</summary>
public class SavedNumberTests
{
    [Fact]
    public void Huge_stored_counters_are_bounded_to_the_collection_with_one_warning_each()
    {
        var board = new Board(p =>
        {
            p.SetInt("Count", int.MaxValue);
            p.SetString("Players2", "m2");
            p.SetInt("MyCards", 100_000);
            p.SetInt("MyCardsHuman", -4);
        });

        // Three dinosaur and three soldier tiers; four cards of each kind.
        Assert.Equal(6, board.Prefs.GetInt("Count", 0));
        Assert.Equal(4, board.Prefs.GetInt("MyCards", 0));
        Assert.Equal(0, board.Prefs.GetInt("MyCardsHuman", 1));
        // The stored "Players2" is the last of four entries, so the list does not grow with a
        // Count of int.MaxValue.
        Assert.Equal(new[] { "m1", "s1", "", "m2" }, board.Merge.oldCharacter);
        Assert.All(board.Ui.spDino, c => Assert.True(c.GetChild(2).Active));
        // The whole list is compared in order, so an extra or repeated warning fails as well as a
        // missing one.
        Assert.Equal(
            [
                "Preferences: \"Count\" holds 2147483647, outside 0 to 6 (the kinds of fighter there are); using 6",
                "Preferences: \"MyCards\" holds 100000, outside 0 to 4 (the dinosaur cards there are); using 4",
                "Preferences: \"MyCardsHuman\" holds -4, outside 0 to 4 (the soldier cards there are); using 0",
            ],
            board.Lines(LogLevel.Warning));

        // The bounded values are saved, so the next level start has nothing to warn about.
        var saved = board.Prefs.Entries.ToArray();
        // The entries were copied with ToArray first, so they outlast this board and can seed the
        // next one.
        board.Dispose();
        using var next = new Board(p =>
        {
            foreach (var (key, value) in saved)
            {
                // Each entry must be an int or a string; another type makes the cast throw instead
                // of being dropped.
                if (value is int number) p.SetInt(key, number); else p.SetString(key, (string)value);
            }
        });
        Assert.Empty(next.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_win_at_the_largest_level_stays_there_instead_of_restarting_the_tutorial()
    {
        using var run = new GameRun(p =>
        {
            p.SetInt("Level", int.MaxValue);
            p.SetInt("LevelString", int.MaxValue);
        });
        int reloads = 0;
        // Subscribed after the run has opened its first scene, so only the openings caused by
        // nextlevel count.
        run.Host.SceneOpened += _ => reloads++;

        run.Ui.nextlevel();
        run.Seconds(0.3);

        // Adding one to int.MaxValue would wrap to -2147483648; the saved level has to stay where
        // it is.
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("Level", 0));
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("LevelString", 0));
        Assert.Equal(2, reloads);
        Assert.Equal("Level-2147483647", run.Text("levelnumber"));
        Assert.False(run.Shown("hand1"));
    }

    [Theory]
    [InlineData(int.MaxValue - 100, 5)]
    [InlineData(2_000_000_000, int.MaxValue)]
    public void Prices_near_the_limit_saturate_and_the_balance_never_goes_negative(int price, int step)
    {
        using var run = new GameRun(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", int.MaxValue);
            p.SetInt("coinBuyDinos", price);
            p.SetInt("idDinos", step);
        });

        run.Press("buyDino");
        // In the first row 2147483647 - 2147483547 leaves 100 coins, in the second 147483647 are
        // left.
        Assert.Equal(int.MaxValue - price, run.Prefs.GetInt("coinCurrent", -1));
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("coinBuyDinos", 0));
        Assert.True(run.Prefs.GetInt("idDinos", 0) > 0);

        // Now the price is out of reach: the offer, never a purchase that pays the buyer.
        run.Press("buyDino");
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("coinBuyDinos", 0));
        // The default of -1 makes a missing balance fail here too.
        Assert.True(run.Prefs.GetInt("coinCurrent", -1) >= 0);
    }

    [Theory]
    [InlineData(-500, -3)]
    [InlineData(int.MinValue, int.MinValue)]
    public void A_negative_stored_price_or_step_reads_as_the_starting_one(int price, int step)
    {
        using var run = new GameRun(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinHuman", price);
            p.SetInt("idHuman", step);
        });
        // Both rows fall back to 160 and 5, the values a first launch has, and the next price of
        // 320 follows from those.
        Assert.Equal(160, run.Ui.coinHuman);
        Assert.Equal(5, run.Ui.idHuman);
        Assert.Equal(320, run.Ui.BuyCoinHuman());
    }
}
