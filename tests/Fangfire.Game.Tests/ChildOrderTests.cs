using Fangfire.Platform;

namespace Fangfire.Game.Tests;

/// <summary>
/// The interface manager and the drag controller read parts of the game screen and the cards by child
/// position. These pin each position they read to the element the real scene builders put there, so a
/// reordered child fails here rather than quietly lighting the wrong button.
/// </summary>
public class ChildOrderTests
{
    public static TheoryData<string, string, string, string> Positions => new()
    {
        // where the walk starts, the child positions read, the element found there, what the code reads of it
        { "screen", "2", "buyBar", "" },
        { "screen", "2/1", "buyDino", "Image Button" },
        { "screen", "2/1/1", "buyDinoLabel", "Label" },
        { "screen", "2/1/2", "buyDinoIcon", "Image" },
        { "screen", "2/2", "buyHuman", "Image Button" },
        { "screen", "2/2/1", "buyHumanLabel", "Label" },
        { "screen", "2/2/2", "buyHumanIcon", "Image" },
        { "newCharacterPanel", "0", "newCharacterBox", "" },
        { "newCharacterPanel", "0/1", "newCharacterName", "Label" },
        { "newCharacterPanel", "0/2", "newCharacterPortrait", "Image" },
        { "newCharacterPanel", "0/3/0", "healthValue", "Label" },
        { "newCharacterPanel", "0/4/0", "damageValue", "Label" },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_game_screen_holds_what_is_read_by_position(string from, string path, string name, string components)
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        var at = from == "screen" ? run.Ui.Object : run.Ui.newCharacterPanel!;
        foreach (var index in path.Split('/').Select(int.Parse)) at = at.GetChild(index);

        Assert.Equal(name, at.Name);
        foreach (var kind in components.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Contains(at.Components, c => c.GetType().Name == kind);
        }
    }

    [Fact]
    public void Every_card_has_its_name_first_its_portrait_second_and_its_owned_mark_third()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        var cards = run.Ui.spDino.Concat(run.Ui.spHuman).ToList();

        Assert.Equal(run.Ui.unlock.Count + run.Ui.unlockHuman.Count, cards.Count);
        Assert.All(cards, card =>
        {
            Assert.Equal(["cardName", "cardPortrait", "cardOwned"], card.Children.Select(c => c.Name));
            Assert.NotNull(card.GetChild(0).Get<Label>());
            Assert.NotNull(card.GetChild(1).Get<Image>());
        });
    }
}
