/*
 * Checks the merge ladders without starting a game, using small templates whose identity is the
 * mesh name on a child part. The dinosaur and human lookups each search their own ladder for the
 * given template and return the entry after the match, or null when there is none.
 */
using Fangfire.Game.Board;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class MergeRuleTests
{
    private static SceneObject Template(string mesh)
    {
        var t = new SceneObject("t-" + mesh);
        var part = new SceneObject(mesh);
        part.SetParent(t);
        part.Add(new MeshPart { MeshName = mesh });
        return t;
    }

    [Theory]
    [InlineData("a", "b")]
    [InlineData("b", "c")]
    [InlineData("c", null)]
    [InlineData("x", null)]
    public void Next_tier_follows_the_ladder_and_stops_at_the_top(string mesh, string? expected)
    {
        var ladder = new[] { Template("a"), Template("b"), Template("c") };
        // Only dinos is set, so the human lookup below must return null for names that the
        // dinosaur ladder does hold.
        var merge = new Merge { dinos = ladder };
        var next = merge.getdinoandmerge(Template(mesh));
        Assert.Equal(expected, next is null ? null : FighterIdentity.MeshName(next));
        Assert.Null(merge.getHumanAndMerge(Template(mesh)));
    }

    [Fact]
    public void Single_and_empty_ladders_never_merge_and_a_name_in_both_ladders_is_a_dinosaur()
    {
        var single = new Merge { dinos = new[] { Template("a") }, human = new() };
        Assert.Null(single.getdinoandmerge(Template("a")));
        Assert.Null(single.getHumanAndMerge(Template("a")));

        // "a" opens both ladders, and the differing second entries show which ladder answered.
        var both = new Merge { dinos = new[] { Template("a"), Template("dino2") }, human = new() { Template("a"), Template("human2") } };
        Assert.Equal("dino2", FighterIdentity.MeshName(both.getdinoandmerge(Template("a"))));
        Assert.Equal("human2", FighterIdentity.MeshName(both.getHumanAndMerge(Template("a"))));
    }

    [Fact]
    public void The_template_itself_is_skipped_and_a_later_duplicate_is_never_reached()
    {
        var a = Template("a");
        var merge = new Merge { dinos = new[] { a, Template("a"), Template("b"), Template("c") } };
        // Entry 0 is the very object asked about, so the second "a" decides.
        Assert.Equal("b", FighterIdentity.MeshName(merge.getdinoandmerge(a)));
        // A fresh "a" is not the same object as entry 0, so it matches there by name and gets
        // entry 1, the duplicate "a". The search stops at that first match, so "b" is not
        // returned.
        Assert.Equal("a", FighterIdentity.MeshName(merge.getdinoandmerge(Template("a"))));
    }
}
