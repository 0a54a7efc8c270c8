using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>
/// The tag lists and the roots after removals: each keeps its order, and what leaves it is gone from every
/// lookup at once, in the same frame, though the list is closed up only at the frame's end.
/// </summary>
public class TagListTests
{
    private static readonly string[] Tags = ["x", "y", SceneObject.UntaggedTag];

    /// <summary>What a lookup by tag must give: the scene's live, active objects with the tag, in creation order.</summary>
    private static List<SceneObject> Expected(Scene scene, string tag) =>
        scene.Objects.Where(o => o.IsAlive && o.Tag == tag && o.ActiveInHierarchy).OrderBy(o => o.Order).ToList();

    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(3, 40)]
    [InlineData(4, 150)]
    public void Lookups_by_tag_after_any_mix_of_removals_give_the_live_objects_in_creation_order(int seed, int untaggedAskedAt)
    {
        var random = new Random(seed);
        var template = new SceneObject("shot") { Tag = "x" };
        new SceneObject("tip") { Tag = "y" }.SetParent(template);
        var made = new List<SceneObject>();
        var into = new List<SceneObject>();
        int step = 0;
        using var test = TestHost.Start(scene =>
        {
            for (int i = 0; i < 30; i++)
            {
                var o = scene.Create("o" + i, i % 7 == 6 ? made[i - 1] : null);
                o.Tag = Tags[i % 3];
                made.Add(o);
            }
        });
        var scene = test.Scene;
        scene.Create("driver").Add(new Probe
        {
            // Several changes a frame, inside a frame step, each checked at once.
            Frame = _ =>
            {
                for (int k = 0; k < 6; k++, step++)
                {
                    var live = made.Where(o => o.IsAlive).ToList();
                    var pick = live.Count > 0 ? live[random.Next(live.Count)] : null;
                    switch (random.Next(8))
                    {
                        case 0 or 1: pick?.Destroy(); break;
                        case 2: pick?.Release(); break;
                        case 3: if (pick is not null) pick.Tag = Tags[random.Next(3)]; break;
                        case 4: made.Add(scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity)); break;
                        case 5:
                            var o = scene.Create("n" + step);
                            o.Tag = Tags[random.Next(3)];
                            made.Add(o);
                            break;
                        case 6: if (pick is not null) pick.Active = !pick.Active; break;
                        case 7:
                            var parent = pick is null || random.Next(2) == 0 ? null : live[random.Next(live.Count)];
                            for (var p = parent; p is not null; p = p.Parent) if (ReferenceEquals(p, pick)) parent = null;
                            pick?.SetParent(parent);
                            break;
                    }
                    foreach (var tag in Tags)
                    {
                        // "Untagged" is listed only from its first lookup on; every lookup before that checks the others.
                        if (tag == SceneObject.UntaggedTag && step < untaggedAskedAt) continue;
                        var expected = Expected(scene, tag);
                        scene.AllTagged(tag, into);
                        Assert.Equal(expected, into);
                        Assert.Same(expected.FirstOrDefault(), scene.FirstTagged(tag));
                    }
                }
            },
        });
        test.Step(40);
        Assert.True(step >= 200, $"only {step} changes");
        Assert.Contains(made, o => !o.IsAlive);
    }

    [Fact]
    public void Untagged_is_listed_on_first_asking_in_creation_order_with_survivors_of_the_last_scene_in_their_place()
    {
        using var test = new TestHost();
        test.Host.Scenes.Register("Home", scene =>
        {
            // Made before the root it ends up under: carried over after it, listed before it.
            var rider = scene.Create("rider");
            var survivor = scene.Create("survivor");
            rider.SetParent(survivor);
            survivor.KeepAcrossScenes();
            scene.Create("left behind");
        });
        var made = new List<SceneObject>();
        test.Host.Scenes.Register("Level", scene =>
        {
            foreach (var name in new[] { "a", "b", "c", "d" }) made.Add(scene.Create(name));
            made[1].Tag = "x";
        });
        test.Host.Scenes.Open("Home");
        test.Step();
        test.Host.Scenes.Open("Level");
        test.Step();
        var scene = test.Scene;
        made[2].Destroy();
        made[1].Tag = SceneObject.UntaggedTag;

        var into = new List<SceneObject>();
        scene.AllTagged(SceneObject.UntaggedTag, into);
        Assert.Equal(["rider", "survivor", "a", "b", "d"], into.Select(o => o.Name));

        // Listed from now on: kept up as objects come, go and change tags.
        made[0].Tag = "x";
        scene.Create("e");
        scene.AllTagged(SceneObject.UntaggedTag, into);
        Assert.Equal(["rider", "survivor", "b", "d", "e"], into.Select(o => o.Name));
        test.Step();
        Assert.Equal("rider", scene.FirstTagged(SceneObject.UntaggedTag)?.Name);
    }

    [Fact]
    public void A_copy_released_and_taken_again_is_listed_as_the_newest_and_each_earlier_one_stays_in_its_place()
    {
        var template = new SceneObject("shot") { Tag = "Shot" };
        using var test = TestHost.Start(_ => { });
        var scene = test.Scene;
        var copies = Enumerable.Range(0, 4).Select(_ => scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity)).ToList();
        var into = new List<SceneObject>();

        copies[1].Release();
        copies[2].Release();
        scene.AllTagged("Shot", into);
        Assert.Equal([copies[0], copies[3]], into);
        test.Step();
        // The pool gives back the last released first; each comes back as a new life, listed after the rest.
        var again = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var third = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal([copies[2], copies[1]], [again, third]);
        scene.AllTagged("Shot", into);
        Assert.Equal([copies[0], copies[3], copies[2], copies[1]], into);
        copies[0].Release();
        Assert.Same(copies[3], scene.FirstTagged("Shot"));
    }

    [Fact]
    public void The_roots_leave_out_a_destroyed_or_reparented_root_at_once_and_keep_their_order()
    {
        var names = new[] { "a", "b", "c", "d", "e" };
        using var test = TestHost.Start(scene =>
        {
            foreach (var name in names) scene.Create(name);
        });
        var scene = test.Scene;
        var roots = scene.RootObjects;
        var b = roots[1];

        roots[3].Destroy();
        b.SetParent(roots[0]);
        Assert.Equal(["a", "c", "e"], roots.Select(o => o.Name));
        b.SetParent(null);
        Assert.Equal(["a", "c", "e", "b"], roots.Select(o => o.Name));
        test.Step();
        Assert.Equal(4, roots.Count);
        Assert.Equal("b", roots[3].Name);
    }
}
