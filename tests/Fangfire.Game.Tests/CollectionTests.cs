/*
 * Checks how the collection of owned characters is loaded, counted and shown on the cards. A Board
 * or a HeadlessGame starts from seeded preferences, and the tests compare the merge state
 * (oldCharacter, idDino, idHuman) with child 2 of the cards, which is active on a filled card and
 * inactive on an empty one.
 */
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class CollectionTests
{
    [Fact]
    public void First_launch_starts_with_the_two_kinds_and_fills_no_card()
    {
        using var board = new Board();
        Assert.Equal(new[] { "m1", "s1" }, board.Merge.oldCharacter);
        Assert.Equal(1, board.Merge.idDino);
        Assert.Equal(1, board.Merge.idHuman);
        Assert.All(board.Ui.spDino.Concat(board.Ui.spHuman), c => Assert.False(c.GetChild(2).Active));
    }

    [Fact]
    public void Loading_appends_stored_kinds_once_and_fills_the_counted_cards_of_both_kinds()
    {
        using var board = new Board(p =>
        {
            p.SetInt("Count", 5);
            p.SetString("Players0", "m1");
            p.SetString("Players1", "s1");
            p.SetString("Players2", "m2");
            // Entries 3 and 4 were never written: they read as "" and are appended once.
            p.SetInt("MyCards", 3);
            p.SetInt("MyCardsHuman", 2);
        });
        // The list already holds m1 and s1 at launch, so the five stored entries add just m2 and a
        // single empty string.
        Assert.Equal(new[] { "m1", "s1", "m2", "" }, board.Merge.oldCharacter);
        Assert.Equal(3, board.Merge.idDino);
        Assert.Equal(new[] { true, true, true, false }, board.Ui.spDino.Select(c => c.GetChild(2).Active));
        // Card texts count from zero, so the third card reads Dino 2.
        Assert.Equal("Dino 2", board.Ui.spDino[2].FindBelow<Fangfire.Platform.Label>()!.Text);
        Assert.Equal(2, board.Merge.idHuman);
        Assert.Equal(new[] { true, true, false, false }, board.Ui.spHuman.Select(c => c.GetChild(2).Active));
        Assert.Equal("Human 1", board.Ui.spHuman[1].FindBelow<Fangfire.Platform.Label>()!.Text);
    }

    [Fact]
    public void A_newly_filled_card_holds_its_portrait_at_the_picture_s_own_size_inside_its_frame()
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            p.SetString("Plane13", "m1");
            p.SetString("Plane14", "m1");
        });
        // Dragging one m1 onto another merges them, which fills the second dinosaur card, empty on
        // a first launch.
        run.Drag(13, 14);
        var card = run.Ui.spDino[1];
        var portrait = card.GetChild(1).Get<Image>()!;

        Assert.Same(run.Ui.unlock[1].charater, portrait.Picture);
        Assert.Equal(portrait.Picture!.NaturalSize, portrait.Object.Get<UiElement>()!.Size);
        var inner = portrait.Object.Get<UiElement>()!.Rect;
        var frame = card.Get<UiElement>()!.Rect;
        // Z and W are width and height, so this compares all four edges of the portrait with those
        // of the card.
        Assert.True(inner.X >= frame.X && inner.Y >= frame.Y && inner.X + inner.Z <= frame.X + frame.Z && inner.Y + inner.W <= frame.Y + frame.W, $"portrait {inner} leaves its card {frame}");
    }
}
