/*
 * Spawns copies of a template hierarchy that belongs to no scene and checks what a copy owns and
 * what it shares. Build makes the template inside the scene lambda of TestHost.Start and hands it
 * out through captured variables, so the tests can spawn from it once the first frame has run.
 * References to objects within the template must lead into the copy, while references to World
 * must still lead to the one World. The last test does the same for dictionaries, sets and an
 * animation state machine, using its own smaller template.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class TemplateTests
{
    /// <summary>
    /// World is created through the scene and so lives in it, but the template is made with new and
    /// never joins the scene. That difference is what lets the tests tell inside references from
    /// outside ones.
    /// </summary>
    private static (SceneObject Template, SceneObject World) Build(Scene scene)
    {
        var world = scene.Create("World");
        var worldMarker = world.Add<Marker>();

        var template = new SceneObject("Turret") { Tag = "Tower", Layer = 7 };
        var barrel = new SceneObject("Barrel") { Tag = "Gun" };
        barrel.SetParent(template);
        barrel.LocalPosition = new Vector3(0, 1, 0);
        barrel.Add(new Marker { Value = 4 });
        barrel.Add<BoxCollider>();
        var stand = new SceneObject("Base");
        stand.SetParent(template);
        var sibling = template.Add(new Marker { Value = 9 });
        // Parts and Markers each mix inside and outside references, so a copy has to decide entry
        // by entry and cannot treat a whole list as one or the other.
        var turret = template.Add(new Turret
        {
            Barrel = barrel,
            Sibling = sibling,
            Parts = [barrel, stand, world],
            Outside = world,
            OutsideMarker = worldMarker,
            Numbers = [1, 2],
            Markers = [sibling, worldMarker],
        });
        // The charge goes into a private field, so a copy that carried over public fields alone
        // would lose the 42.
        turret.Load(42);
        return (template, world);
    }

    [Fact]
    public void Spawn_deep_copies_and_points_references_inside_the_copy_at_the_copy()
    {
        SceneObject? template = null;
        SceneObject? world = null;
        using var test = TestHost.Start(scene => (template, world) = Build(scene));
        var scene = test.Scene;

        var copy = scene.Spawn(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var turret = copy.Get<Turret>()!;
        var barrel = copy.FindNamed("Barrel")!;
        var standCopy = copy.FindNamed("Base")!;
        var outside = world!;

        Assert.NotSame(template!.Get<Turret>(), turret);
        Assert.Same(scene, copy.Scene);
        Assert.Same(scene, barrel.Scene);
        Assert.Null(template.Scene);
        // The barrel sits at local (0, 1, 0) under a copy spawned at (5, 0, 0), hence (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), barrel.Position);
        Assert.Equal(("Tower", 7, "Gun"), (copy.Tag, copy.Layer, barrel.Tag));

        Assert.Same(barrel, turret.Barrel);
        Assert.Same(copy.Get<Marker>(), turret.Sibling);
        Assert.Equal(9, turret.Sibling!.Value);
        // The order of the list is kept too: the first two entries become the copy's own objects
        // and the third stays World.
        Assert.Equal([barrel, standCopy, outside], turret.Parts);
        Assert.Same(outside, turret.Outside);
        Assert.Same(outside.Get<Marker>(), turret.OutsideMarker);
        Assert.Equal([copy.Get<Marker>()!, outside.Get<Marker>()!], turret.Markers);
        Assert.Equal([1, 2], turret.Numbers);
        Assert.Equal(42, turret.Charge);
        // OnCreated builds this text from the barrel's scene name, marker value and collider
        // state. It comes out whole only if the barrel, its components and the remapped reference
        // are in place before the hook runs. The template's Seen stays null because the hook has
        // not run on it.
        Assert.Equal("Test 4 True", turret.Seen);
        Assert.Null(template.Get<Turret>()!.Seen);
    }

    [Fact]
    public void Two_copies_share_no_list_and_no_component()
    {
        SceneObject? template = null;
        using var test = TestHost.Start(scene => (template, _) = Build(scene));
        var first = test.Scene.Spawn(template!, Vector3.Zero).Get<Turret>()!;
        var second = test.Scene.Spawn(template!, Vector3.One).Get<Turret>()!;

        // Each change goes through the first copy, and the second copy and the template are then
        // read for leaks. Markers[0] is the first copy's own sibling marker; Markers[1] would be
        // the World marker, which both copies share.
        first.Parts.Clear();
        first.Numbers.Add(3);
        first.Markers[0].Value = 100;

        Assert.Equal(3, second.Parts.Count);
        Assert.Equal([1, 2], second.Numbers);
        Assert.Equal([1, 2], template!.Get<Turret>()!.Numbers);
        Assert.Equal(9, second.Sibling!.Value);
        Assert.NotSame(first.Barrel, second.Barrel);
    }

    [Fact]
    public void A_copy_is_seen_by_lookups_and_ray_casts_and_leaves_them_when_destroyed()
    {
        SceneObject? template = null;
        using var test = TestHost.Start(scene => (template, _) = Build(scene));
        var scene = test.Scene;
        var copy = scene.Spawn(template!, new Vector3(0, 0, 0));
        // The ray falls from y = 10 through the barrel's box at y = 1. The template has a box at
        // the same place, but as it is in no scene the hit must be the copy's barrel.
        var ray = new Ray(new Vector3(0, 10, 0), Axes.Down);

        Assert.Same(copy, scene.FirstTagged("Tower"));
        Assert.Same(copy.FindNamed("Barrel"), scene.FirstTagged("Gun"));
        Assert.Same(copy.FindNamed("Barrel"), scene.Physics.CastRay(ray).Object);
        Assert.Same(copy.Get<Turret>(), scene.FirstOfType<Turret>());

        copy.Destroy();

        // No frame is run after Destroy, so the lookups have to drop the whole hierarchy at once.
        Assert.Null(scene.FirstTagged("Tower"));
        Assert.Null(scene.FirstTagged("Gun"));
        var untagged = new List<SceneObject>();
        // The copy's Base was given no tag, so it is looked for among the untagged objects, where
        // it must not linger as a dead entry.
        scene.AllTagged(SceneObject.UntaggedTag, untagged);
        Assert.All(untagged, o => Assert.True(o.IsAlive));
        Assert.False(scene.Physics.CastRay(ray).HasHit);
        Assert.Null(scene.FirstOfType<Turret>());
    }

    /// <summary>
    /// Holds one dictionary and one set whose comparer ignores case, so a copy rebuilt with the
    /// default comparer would fail the lookups below.
    /// </summary>
    private sealed class Lookup : Component
    {
        public Dictionary<string, SceneObject> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Copies_own_their_dictionaries_and_sets_with_the_comparer_and_inner_references_of_the_template_s()
    {
        SceneObject? template = null;
        using var test = TestHost.Start(_ =>
        {
            template = new SceneObject("Fighter");
            var part = new SceneObject("Part");
            part.SetParent(template);
            template.Add(new AnimationStateMachine { States = ["Idle", "Die"], DefaultState = "Idle", Transitions = [new(null, "Die", true, "Die")] });
            var lookup = template.Add<Lookup>();
            lookup.ByName["part"] = part;
            lookup.Seen.Add("a");
        });
        var one = test.Scene.Spawn(template!, Vector3.Zero, Quaternion.Identity);
        var two = test.Scene.Spawn(template!, Vector3.Zero, Quaternion.Identity);
        test.Step();

        // One copy falling leaves the other and every later copy standing.
        one.Get<AnimationStateMachine>()!.SetBool("Die", true);
        var three = test.Scene.Spawn(template!, Vector3.Zero, Quaternion.Identity);
        test.Step();
        Assert.Equal("Die", one.Get<AnimationStateMachine>()!.CurrentState);
        Assert.Equal(["Idle", "Idle"], new[] { two, three }.Select(c => c.Get<AnimationStateMachine>()!.CurrentState));
        // The bool set on the first copy must not reach the template, or later spawns would start
        // with it set.
        Assert.False(template!.Get<AnimationStateMachine>()!.GetBool("Die"));

        var copied = two.Get<Lookup>()!;
        copied.Seen.Add("B");
        // The key went in as "part", so finding "PART" needs the template's comparer, and the
        // value must be this copy's own Part, not the template's.
        Assert.Same(two.FindNamed("Part"), copied.ByName["PART"]);
        Assert.Contains("b", copied.Seen);
        // "B" was added to the copy's set alone.
        Assert.Equal(["a"], template.Get<Lookup>()!.Seen);
    }
}
