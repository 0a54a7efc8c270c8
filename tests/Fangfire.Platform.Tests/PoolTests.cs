/*
 * Checks how a scene hands out pooled copies of a template and takes them back, with SpawnPooled,
 * Release and PoolAtLeast. A test takes a copy, changes or uses it, releases it and takes again,
 * then looks for anything the earlier life left behind. The tests that expect the same object back
 * run at least one step between the release and the next take. Templates are built outside any
 * scene, so one template can serve several scenes.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>Pooled copies of a template: released, parked, taken again as a new life.</summary>
public class PoolTests
{
    /// <summary>A shot-like template: a tagged root on layer 3 with a sphere collider, a probe and a marked child.</summary>
    private static SceneObject Shot(List<string> record)
    {
        // The child and its marker let the tests see that a reused copy is restored below its root
        // too, not only on the root itself.
        var shot = new SceneObject("shot") { Tag = "Shot", Layer = 3 };
        shot.Add(new SphereCollider { Radius = 0.5f });
        shot.Add(new Probe { Name = "shot", Record = record });
        var tip = new SceneObject("tip");
        tip.SetParent(shot);
        tip.LocalPosition = new Vector3(0, 0, 0.5f);
        tip.Add(new Marker { Value = 1 });
        return shot;
    }

    [Fact]
    public void A_released_copy_vanishes_at_once_and_comes_back_as_its_template_stands_with_its_hooks_run_again()
    {
        var record = new List<string>();
        var template = Shot(record);
        using var test = TestHost.Start(_ => { });
        var scene = test.Scene;

        var first = scene.SpawnPooled(template, new Vector3(1, 0, 0), Quaternion.Identity);
        test.Step();
        // Spoils the tag, the layer, the child's place and the probe's switch, each of which is
        // checked after the copy is taken again.
        first.Tag = "Spent";
        first.Layer = 9;
        first.FindNamed("tip")!.LocalPosition = new Vector3(5, 5, 5);
        first.Get<Probe>()!.Enabled = false;
        int life = first.Generation;
        // The copy's own list (lists are copied with their template): what it noted in its last life goes.
        var noted = first.Get<Probe>()!.Record!;

        first.Release();
        // Checked before any step: the copy is already dead, gone from the tag lookup under its
        // present tag, and out of the way of a ray through its place.
        Assert.False(first.IsAlive);
        Assert.Null(scene.FirstTagged("Spent"));
        Assert.False(scene.Physics.CastRay(new Ray(new Vector3(1, 5, 0), Axes.Down)).HasHit);
        test.Step();

        // Emptied after the release and the step, so that what the list holds at the end comes
        // from the new life alone.
        noted.Clear();
        var again = scene.SpawnPooled(template, new Vector3(-2, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        // The object is the same, so the generation is what tells one life from the next; it goes
        // up by one with this reuse.
        Assert.Equal(life + 1, again.Generation);
        Assert.Equal(("Shot", 3), (again.Tag, again.Layer));
        Assert.Same(again, scene.FirstTagged("Shot"));
        Assert.Equal(new Vector3(-2, 0, 0), again.Position);
        // The tip stands at the new root place plus the template's offset of 0.5, not where the
        // last life had put it.
        Assert.Equal(new Vector3(-2, 0, 0.5f), again.FindNamed("tip")!.Position);
        Assert.True(again.Get<Probe>()!.Enabled);
        Assert.Equal(1, again.FindNamed("tip")!.Get<Marker>()!.Value);
        Assert.True(scene.Physics.CastRay(new Ray(new Vector3(-2, 5, 0), Axes.Down)).HasHit);
        test.Step();
        // Takes the second word of each note and drops its first five characters, which leaves the
        // hook's name. One take and one step must run each of these hooks once, in this order.
        Assert.Equal(["created", "first", "frame", "late"], noted.Select(r => r.Split(' ')[1][5..]));
    }

    [Fact]
    public void What_an_earlier_life_asked_for_does_not_reach_the_next_one()
    {
        var record = new List<string>();
        var template = Shot(record);
        int steps = 0;
        using var test = TestHost.Start(_ => { });
        var scene = test.Scene;

        var copy = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var probe = copy.Get<Probe>()!;
        // The first life leaves two things pending, this timer at 0.5 and a release at 1.0, and is
        // then released at once.
        var timer = probe.After(0.5, () => steps++);
        copy.Release(1.0);
        copy.Release();
        test.Step();

        var again = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.False(timer.IsRunning);
        // Runs past both times, so a leftover timer would raise the count and a leftover release
        // would end the new life.
        test.StepFor(1.5);
        Assert.True(again.IsAlive, "the first life's timed release ended the second");
        Assert.Equal(0, steps);
        // Stopping the old, already ended timer must not keep the same probe from running a new
        // one.
        timer.Stop();
        var next = again.Get<Probe>()!.After(0.1, () => steps++);
        test.StepFor(0.2);
        Assert.Equal(1, steps);
        Assert.False(next.IsRunning);
    }

    [Fact]
    public void A_reused_copy_touches_again_what_its_last_life_touched()
    {
        var record = new List<string>();
        var template = Shot(record);
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(3, 7);
            var wall = scene.Create("wall");
            wall.Layer = 7;
            wall.Add(new BoxCollider { Size = new Vector3(4, 4, 4) });
        });
        var scene = test.Scene;
        var copy = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        test.Step(2);
        Assert.Single(copy.Get<Probe>()!.Touched);
        copy.Release();
        test.Step();
        var again = scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        // Drops the contacts noted so far, so that the single one expected below must have begun
        // in this life. The copy returns to the very same place inside the wall, so a pair still
        // remembered as overlapping would begin no new contact.
        again.Get<Probe>()!.Touched.Clear();
        test.Step(2);
        Assert.Same(copy, again);
        Assert.Single(again.Get<Probe>()!.Touched);
    }

    [Fact]
    public void Copies_made_ahead_serve_the_next_takes_in_any_scene_and_a_copy_that_changed_shape_is_not_reused()
    {
        var record = new List<string>();
        var template = Shot(record);
        // Built by hand rather than with Start because the test needs two registered scenes and
        // moves from one to the other.
        using var test = new TestHost();
        test.Host.Scenes.Register("A", _ => { });
        test.Host.Scenes.Register("B", _ => { });
        test.Host.Scenes.Open("A");
        test.Step();
        test.Host.Scene!.PoolAtLeast(template, 2);
        // Counted after the pool is filled. Each copy is a root and a tip, so two takes add four
        // objects, which shows that parked copies are not among the scene's objects.
        int before = test.Host.Scene.Objects.Count;
        var one = test.Host.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var two = test.Host.Scene.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(one, two);
        Assert.Equal(before + 4, test.Host.Scene.Objects.Count);
        one.Release();
        // Without its probe this copy no longer has the template's components, so its release must
        // not put it back in service.
        two.Get<Probe>()!.Destroy();
        two.Release();
        test.Host.Scenes.Open("B");
        test.Step(2);

        var b = test.Host.Scene;
        Assert.Equal("B", b.Name);
        var taken = b.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(one, taken);
        // The copy was made in scene A, so both the root and its child must now name B as their
        // scene.
        Assert.Same(b, taken.Scene);
        Assert.Same(b, taken.FindNamed("tip")!.Scene);
        var fresh = b.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(two, fresh);
        Assert.NotNull(fresh.Get<Probe>());
    }

    [Fact]
    public void Releasing_an_object_that_is_no_pooled_copy_destroys_it()
    {
        using var test = TestHost.Start(scene => scene.Create("plain").Add<Marker>());
        var plain = test.Scene.FindNamed("plain")!;
        plain.Release();
        test.Step();
        Assert.False(plain.IsAlive);
        Assert.Null(test.Scene.FindNamed("plain"));
    }

    [Fact]
    public void Room_made_for_the_pools_of_several_templates_adds_up_so_taking_every_copy_at_once_allocates_nothing()
    {
        // Two kinds of shot share a tag, as the projectiles of different soldiers do.
        static SceneObject Kind(string name)
        {
            // Carries no probe, so no hook of one can allocate while the takes are measured.
            var shot = new SceneObject(name) { Tag = "Shot", Layer = 3 };
            shot.Add(new SphereCollider { Radius = 0.5f });
            new SceneObject("tip").SetParent(shot);
            return shot;
        }
        var kinds = new[] { Kind("small"), Kind("large") };
        using var test = TestHost.Start(_ => { });
        var scene = test.Scene;
        foreach (var kind in kinds) scene.PoolAtLeast(kind, 40);
        // The take's own code runs once before it is measured.
        foreach (var kind in kinds) scene.SpawnPooled(kind, Vector3.Zero, Quaternion.Identity).Release();
        // Lets the two copies just released go back, so that all 40 of each kind are there for the
        // loop.
        test.Step();

        // Counts bytes allocated by this thread only, and a collection does not lower the figure,
        // so the difference is exactly what the loop allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            foreach (var kind in kinds) scene.SpawnPooled(kind, new Vector3(i, 0, 0), Quaternion.Identity);
        }
        // Read before the checks, since they and the new list allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Both kinds appear under the one tag, 2 times 40; room made for just one kind's 40 would
        // have had to grow partway through the loop.
        Assert.Equal(80, scene.AllTagged("Shot", new List<SceneObject>()));
    }
}
