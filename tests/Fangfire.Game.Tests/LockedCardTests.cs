/*
 * Starts a headless game from saved counts of reached cards and checks both rows of eight cards
 * against their character records. Cards below a row's count show the record's own name and
 * picture; the others show a tinted silhouette and name the preceding record as the one to merge.
 * The case with 3 and 5 would catch a row reading the other row's count.
 */
using Fangfire.Game.Ui.Screens;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class LockedCardTests
{
    [Theory]
    // cards reached of each row ("MyCards", "MyCardsHuman")
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(8, 8)]
    public void A_card_not_reached_shows_its_kind_s_outline_and_the_merge_that_makes_it(int dinos, int humans)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetInt("MyCards", dinos);
            p.SetInt("MyCardsHuman", humans);
        });
        var rows = new[] { (run.Ui.spDino, run.Ui.unlock, dinos), (run.Ui.spHuman, run.Ui.unlockHuman, humans) };
        foreach (var (cards, records, reached) in rows)
        {
            Assert.Equal(8, cards.Count);
            for (int i = 0; i < cards.Count; i++)
            {
                var name = cards[i].GetChild(0).Get<Label>()!.Text;
                var portrait = cards[i].GetChild(1).Get<Image>()!.Picture!;
                if (i < reached)
                {
                    Assert.Equal(records[i].name, name);
                    Assert.Same(records[i].charater, portrait);
                    Assert.False(portrait.Silhouette);
                    Assert.True(cards[i].GetChild(2).Active);
                }
                else
                {
                    // Each case reaches at least one card, so i - 1 stays valid here: with 3
                    // reached, card 3 names record 2.
                    Assert.Equal("Merge two " + records[i - 1].name, name);
                    Assert.True(portrait.Silhouette, $"card {i} of {records[0].name}'s row");
                    Assert.Same(records[i].charater!.PortraitOf, portrait.PortraitOf);
                    Assert.Equal(ScreenArt.SilhouetteColor, portrait.Tint);
                    Assert.False(cards[i].GetChild(2).Active);
                }
            }
        }
    }
}
