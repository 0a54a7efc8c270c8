/*
 * Starts games from extreme or negative stored numbers and checks both what the game uses and what
 * stays in the preferences. The two are kept apart: a count out of range is cut down for use, yet
 * its stored value is left alone. Prices and levels must stop at int.MaxValue, since int
 * arithmetic would otherwise wrap to a negative number. Values are stored before the game is
 * built, because set-up reads them.
 */
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>Numbers from the preferences file at their limits: bounded before they drive work, and never wrapped.</summary>
public class SavedNumberTests
{
    [Fact]
    public void Huge_stored_counters_are_bounded_for_use_with_one_warning_each_and_kept_as_stored()
    {
        using var board = new Board(p =>
        {
            p.SetInt("Count", int.MaxValue);
            p.SetString("Players2", "m2");
            p.SetInt("MyCards", 100_000);
            p.SetInt("MyCardsHuman", -4);
        });

        // Four keys stored, four cards of each kind.
        Assert.Equal(new[] { "m1", "s1", "", "m2" }, board.Merge.oldCharacter);
        Assert.All(board.Ui.spDino, c => Assert.True(c.GetChild(2).Active));
        Assert.All(board.Ui.spHuman, c => Assert.False(c.GetChild(2).Active));
        // Each count is pulled to the nearer end of its range: 100000 becomes 4 and -4 becomes 0,
        // which is why every dinosaur card above is active and no soldier card is.
        Assert.Equal(
            [
                "Preferences: \"Count\" holds 2147483647, outside 0 to 4 (the keys the file holds); using 4",
                "Preferences: \"MyCards\" holds 100000, outside 0 to 4 (the dinosaur cards there are); using 4",
                "Preferences: \"MyCardsHuman\" holds -4, outside 0 to 4 (the soldier cards there are); using 0",
            ],
            board.Lines(LogLevel.Warning));
        Assert.Equal((int.MaxValue, 100_000, -4), (board.Prefs.GetInt("Count", 0), board.Prefs.GetInt("MyCards", 0), board.Prefs.GetInt("MyCardsHuman", 0)));

        // The next level start of the same run has nothing new to say.
        board.Host.Scenes.Open("Level 1");
        board.Host.RunFrames(2);
        Assert.Equal(3, board.Lines(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    public void Content_with_fewer_tiers_leaves_the_saved_collection_as_it_was(int tiers)
    {
        string[] kinds = ["m1", "s1", "m2", "s2", "m3", "s3", "m4", "s4", "m5", "s5", "m6", "s6"];
        // Stores a full collection of six cards of each kind, with the twelve names under Players0
        // to Players11 to match Count.
        void Six(Preferences p)
        {
            p.SetInt("LevelString", 3);
            p.SetInt("MyCards", 6);
            p.SetInt("MyCardsHuman", 6);
            p.SetInt("Count", kinds.Length);
            for (int i = 0; i < kinds.Length; i++) p.SetString("Players" + i, kinds[i]);
        }

        KeyValuePair<string, object>[] saved;
        using (var small = new Board(Six, dinoTiers: tiers, humanTiers: tiers))
        {
            Assert.Empty(small.Lines(LogLevel.Error));
            Assert.Equal(["m1", "s1", .. kinds[2..]], small.Merge.oldCharacter);
            Assert.All(small.Ui.spDino, c => Assert.True(c.GetChild(2).Active));
            small.Host.RunFrames(30);
            // Taken after 30 frames, so anything the smaller content wrote back would be included,
            // and copied to an array for use after the board is disposed.
            saved = small.Prefs.Entries.ToArray();
        }
        Assert.Equal((6, 6, 12), (Int(saved, "MyCards"), Int(saved, "MyCardsHuman"), Int(saved, "Count")));

        // Back on the shipped content: six cards of each kind, as before.
        using var run = new HeadlessGame(p =>
        {
            foreach (var (key, value) in saved)
            {
                // Entries hold their values as objects, so the type picks the setter; anything but
                // an int or a string would fail at the cast.
                if (value is int number) p.SetInt(key, number); else p.SetString(key, (string)value);
            }
        });
        Assert.Equal((6, 6), (run.Merge.idDino, run.Merge.idHuman));
        Assert.Equal(6, run.Ui.spDino.Count(c => c.GetChild(2).Active));
        Assert.Equal(6, run.Ui.spHuman.Count(c => c.GetChild(2).Active));
        Assert.Equal(kinds, run.Merge.oldCharacter.Distinct());
    }

    /// <summary>
    /// Single throws when the key is missing, so a key dropped from the saved entries fails the
    /// test too.
    /// </summary>
    private static int Int(KeyValuePair<string, object>[] entries, string key) => (int)entries.Single(e => e.Key == key).Value;

    [Fact]
    public void A_win_at_the_largest_level_stays_there_instead_of_restarting_the_tutorial()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("Level", int.MaxValue);
            p.SetInt("LevelString", int.MaxValue);
        });
        int reloads = 0;
        // Subscribed after the first level has opened, so the 2 expected below counts only the
        // reload scene and the level after it.
        run.Host.SceneOpened += _ => reloads++;

        run.Ui.nextlevel();
        run.Seconds(0.3);

        // Adding one to 2147483647 would wrap to -2147483648, and a negative level counts as 0.
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("Level", 0));
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("LevelString", 0));
        Assert.Equal(2, reloads);
        Assert.Equal("Level-2147483647", run.Text("levelnumber"));
        Assert.False(run.Shown("hand1"));
    }

    /// <summary>
    /// The first row leaves 2147483647 - 2147483547 = 100 coins, the second 147483647. In both, the
    /// raised price would pass the int limit and has to stay at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, 5)]
    [InlineData(2_000_000_000, int.MaxValue)]
    public void Prices_near_the_limit_saturate_and_the_balance_never_goes_negative(int price, int step)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinCurrent", int.MaxValue);
            p.SetInt("coinBuyDinos", price);
            p.SetInt("idDinos", step);
        });

        run.Press("buyDino");
        Assert.Equal(int.MaxValue - price, run.Prefs.GetInt("coinCurrent", -1));
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("coinBuyDinos", 0));
        Assert.True(run.Prefs.GetInt("idDinos", 0) > 0);

        // Now the price is out of reach: the offer, never a purchase that pays the buyer.
        run.Press("buyDino");
        Assert.Equal(int.MaxValue, run.Prefs.GetInt("coinBuyDinos", 0));
        // A price that had wrapped below zero would look affordable, and subtracting it would add
        // coins.
        Assert.True(run.Prefs.GetInt("coinCurrent", -1) >= 0);
    }

    /// <summary>
    /// Both numbers fall back to their starting values, 160 and 5, from which the purchase price
    /// comes to 320. The second row takes the lowest int, which has no positive counterpart, so
    /// flipping the sign could not rescue it.
    /// </summary>
    [Theory]
    [InlineData(-500, -3)]
    [InlineData(int.MinValue, int.MinValue)]
    public void A_negative_stored_price_or_step_reads_as_the_starting_one(int price, int step)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("coinHuman", price);
            p.SetInt("idHuman", step);
        });
        Assert.Equal(160, run.Ui.coinHuman);
        Assert.Equal(5, run.Ui.idHuman);
        Assert.Equal(320, run.Ui.BuyCoinHuman());
    }
}
