/*
 * Checks how TextWrap.Lines splits a text to a pixel width, using a made-up measure so that the
 * breaks can be counted by hand.
 */
namespace Fangfire.Platform.Tests;

public sealed class TextWrapTests
{
    // Ten pixels a character: a line of 100 holds ten.
    private static float Width(string text) => text.Length * 10f;

    /// <summary>
    /// "Error: the" is exactly 100 wide and still fits; "manifest is" would be 110, so it breaks at
    /// the space, which is dropped, while a slash stays on its line.
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("Error: the manifest is not readable here", new[] { "Error: the", "manifest", "is not", "readable", "here" })]
    [InlineData("/home/me/bundles/a.bundle", new[] { "/home/me/", "bundles/", "a.bundle" })]
    [InlineData("abcdefghijklmnopqrstuvwxy", new[] { "abcdefghij", "klmnopqrst", "uvwxy" })]
    [InlineData("ten chars! next", new[] { "ten chars!", "next" })]
    [InlineData("", new string[0])]
    public void Lines_break_at_spaces_then_after_slashes_then_inside_a_word_and_each_fits(string text, string[] lines)
    {
        var wrapped = TextWrap.Lines(text, 100, Width);

        Assert.Equal(lines, wrapped);
        Assert.All(wrapped, l => Assert.True(Width(l) <= 100 || l.Length == 1, l));
    }

    [Fact]
    public void A_width_narrower_than_one_character_still_makes_progress()
    {
        // One character alone overflows the width, yet must be given out or the wrapping could
        // never end.
        Assert.Equal(new[] { "a", "b", "c" }, TextWrap.Lines("abc", 5, Width));
    }
}
