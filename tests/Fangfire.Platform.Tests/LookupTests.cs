/*
 * Pins what scene lookups, contacts and timed destruction report once objects are destroyed,
 * retagged or deactivated. Each test builds a small scene in a test host, changes it from outside
 * or from a probe's callback during a frame, steps some frames and compares names recorded along
 * the way. The common rule is that destruction takes effect at once for lookups, even in the
 * middle of the frame, while a surviving object still hears of contacts already found in that
 * frame.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class LookupTests
{
    /// <summary>
    /// Points straight down the y axis from y = 10, meeting Target at y = 2 before the floor around
    /// y = 0.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), Axes.Down);

    /// <summary>
    /// Target and its child share the tag and the marker with Survivor and were created before it,
    /// so each first-of lookup would return one of them if destruction were delayed or left the
    /// child behind.
    /// </summary>
    [Fact]
    public void A_destroyed_object_leaves_every_lookup_in_the_frame_it_is_destroyed()
    {
        SceneObject? target = null;
        SceneObject? survivor = null;
        var seen = new List<string>();
        using var test = TestHost.Start(scene =>
        {
            target = scene.Create("Target");
            target.Tag = "Enemy";
            target.Position = new Vector3(0, 2, 0);
            target.Add<Marker>();
            target.Add<BoxCollider>();
            var child = scene.Create("Target's rider", target);
            child.Tag = "Enemy";
            child.Add<Marker>();
            survivor = scene.Create("Survivor");
            survivor.Tag = "Enemy";
            survivor.Add<Marker>();
            var floor = scene.Create("Floor");
            floor.Add(new BoxCollider { Size = new Vector3(10, 0.2f, 10) });

            scene.Create("Killer").Add(new Probe
            {
                Frame = p =>
                {
                    // Holds back until the frame run by the later step, so the checks before that
                    // step still find Target alive.
                    if (p.Frames != 2) return;
                    var s = p.Scene;
                    target.Destroy();
                    // The lookups run right after Destroy within the same callback and only record
                    // their results; the assertions follow once the frame is over.
                    var list = new List<SceneObject>();
                    s.AllTagged("Enemy", list);
                    seen.Add($"first tagged {s.FirstTagged("Enemy")?.Name}");
                    seen.Add($"all tagged {string.Join(", ", list.Select(o => o.Name))}");
                    seen.Add($"first of type on {s.FirstOfType<Marker>()?.Object.Name}");
                    seen.Add($"ray hits {s.Physics.CastRay(Down).Object?.Name}");
                    seen.Add($"named {s.FindNamed("Target")?.Name ?? "none"}");
                },
            });
        });
        // Establishes that Target was the answer beforehand. Without this, the later results could
        // be right merely because it was never found.
        Assert.Equal("Target", test.Scene.Physics.CastRay(Down).Object?.Name);
        Assert.Equal("Target", test.Scene.FirstOfType<Marker>()?.Object.Name);

        test.Step();

        Assert.Equal(
            ["first tagged Survivor", "all tagged Survivor", "first of type on Survivor", "ray hits Floor", "named none"],
            seen);
        Assert.False(target!.IsAlive);
        // The child went with its parent, and it can still be reached through the destroyed
        // parent.
        Assert.False(target.GetChild(0).IsAlive);
        Assert.Equal(["Survivor", "Floor", "Killer"], test.Scene.Objects.Select(o => o.Name));
    }

    /// <summary>
    /// The first contact destroys one side of the second. If Target destroys itself, it has heard
    /// only Shot1, yet Shot2 still hears of Target. If it destroys Shot2 instead, Target hears both
    /// and Shot2 nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_contact_of_the_same_frame_still_reaches_the_side_an_earlier_contact_left_alive(bool targetDestroysItself)
    {
        Probe? target = null;
        var shots = new List<Probe>();
        using var test = TestHost.Start(scene =>
        {
            // The shots and the target sit on different layers, and this pair is allowed so that
            // they can make contact.
            scene.Layers.Allow(3, 7);
            var t = scene.Create("Target");
            t.Layer = 7;
            t.Add<SphereCollider>();
            target = t.Add(new Probe
            {
                Contact = (p, _) => (targetDestroysItself ? p.Object : shots[1].Object).Destroy(),
            });
            for (int i = 1; i <= 2; i++)
            {
                var shot = scene.Create($"Shot{i}");
                shot.Layer = 3;
                // Both start 5 units away so that no contact begins until the test moves them.
                shot.Position = new Vector3(5, 0, 0);
                shot.Add<SphereCollider>();
                shots.Add(shot.Add(new Probe()));
            }
        });

        // Both shots arrive in the same frame; the first contact destroys one side of the second. A destroyed
        // object hears nothing more, and nothing begins in later frames.
        foreach (var shot in shots) shot.Object.Position = Vector3.Zero;
        // The extra frames would expose a contact that is repeated or begins late.
        test.Step(3);

        Assert.Equal(targetDestroysItself ? ["Shot1"] : ["Shot1", "Shot2"], target!.Touched.Select(c => c.Object.Name));
        Assert.Equal(targetDestroysItself ? ["Target"] : [], shots[1].Touched.Select(c => c.Object.Name));
        Assert.False((targetDestroysItself ? target : shots[1]).Object.IsAlive);
    }

    /// <summary>
    /// Here the destruction happens between frames and before the shot arrives, so unlike a contact
    /// already found in the same frame, there is nothing left to report to the shot.
    /// </summary>
    [Fact]
    public void A_destroyed_collider_begins_no_contact_later()
    {
        Probe? shot = null;
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(3, 7);
            var target = scene.Create("Target");
            target.Layer = 7;
            target.Add<SphereCollider>();
            var s = scene.Create("Shot");
            s.Layer = 3;
            s.Position = new Vector3(5, 0, 0);
            s.Add<SphereCollider>();
            shot = s.Add(new Probe());
        });

        test.Scene.FindNamed("Target")!.Destroy();
        shot!.Object.Position = Vector3.Zero;
        test.Step(2);

        Assert.Empty(shot.Touched);
    }

    /// <summary>
    /// At 0.1 seconds a frame, two steps reach 0.2. Twenty steps at time scale 0 add nothing, two
    /// more reach 0.4, and the fifth counted step reaches 0.5 and destroys the object. A countdown
    /// in real time would have ended during the pause.
    /// </summary>
    [Fact]
    public void Destroy_after_seconds_counts_game_time()
    {
        Probe? doomed = null;
        using var test = TestHost.Start(scene => doomed = scene.Create("Doomed").Add(new Probe()), 0.1);
        doomed!.Object.Destroy(0.5);

        test.Step(2);
        test.Clock.TimeScale = 0;
        test.Step(20);
        Assert.True(doomed.IsAlive);
        test.Clock.TimeScale = 1;
        test.Step(2);
        Assert.True(doomed.IsAlive);
        test.Step();
        Assert.False(doomed.Object.IsAlive);
        // The destruction callback must run exactly once.
        Assert.Equal(1, doomed.DestroyedCount);
    }

    /// <summary>
    /// C is retagged before B, yet the list reads B C; A joins last and comes first. Lists
    /// therefore follow creation order, not the order of tagging, and a plain append on retagging
    /// would break this.
    /// </summary>
    [Fact]
    public void Retagging_moves_an_object_between_tag_lists_in_creation_order()
    {
        var objects = new List<SceneObject>();
        using var test = TestHost.Start(scene =>
        {
            foreach (var name in new[] { "A", "B", "C", "D" })
            {
                var o = scene.Create(name);
                o.Tag = "x";
                objects.Add(o);
            }
        });
        var scene = test.Scene;

        objects[2].Tag = "y";
        objects[1].Tag = "y";
        Assert.Equal("A D", Names(scene, "x"));
        Assert.Equal("B C", Names(scene, "y"));

        objects[1].Tag = "x";
        objects[3].Tag = "y";
        objects[0].Tag = "y";
        Assert.Equal("B", Names(scene, "x"));
        Assert.Equal("A C D", Names(scene, "y"));
        Assert.Same(objects[0], scene.FirstTagged("y"));

        // An inactive object keeps its tag but is skipped by both lookups, so C becomes the first.
        objects[0].Active = false;
        Assert.Same(objects[2], scene.FirstTagged("y"));
        Assert.Equal("C D", Names(scene, "y"));
        Assert.Null(scene.FirstTagged("nothing has this"));
    }

    /// <summary>
    /// Covers a tag with many objects and one with none, since a missing tag could tempt an
    /// implementation into creating an empty list.
    /// </summary>
    [Fact]
    public void AllTagged_allocates_nothing()
    {
        using var test = TestHost.Start(scene =>
        {
            for (int i = 0; i < 50; i++)
            {
                var o = scene.Create($"Enemy{i}");
                o.Tag = "Enemy";
                // Every fifth object is inactive: 10 of the 50, which leaves 40 to be found.
                o.Active = i % 5 != 0;
            }
        });
        var scene = test.Scene;
        // Room for 64 is enough for the 40 results, so the list does not grow while measured.
        // Results piling up from call to call would soon exceed it and show as an allocation.
        var into = new List<SceneObject>(64);
        // This first pair of calls takes one-time costs out of the measurement and already counts
        // 40 + 0.
        int total = scene.AllTagged("Enemy", into) + scene.AllTagged("missing", into);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            total += scene.AllTagged("Enemy", into);
            total += scene.AllTagged("missing", into);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One round before the measurement and 1000 inside it, each returning 40 and 0: 40040 in
        // all.
        Assert.Equal(1001 * 40, total);
    }

    /// <summary>
    /// Keeps the order AllTagged delivers, so the comparisons check order as well as membership.
    /// </summary>
    private static string Names(Scene scene, string tag)
    {
        var list = new List<SceneObject>();
        scene.AllTagged(tag, list);
        return string.Join(" ", list.Select(o => o.Name));
    }
}
