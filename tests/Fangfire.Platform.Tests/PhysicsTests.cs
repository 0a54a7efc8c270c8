/*
 * Checks ray casts, contacts between colliders, the layer table, and when a collider's volume is
 * placed again. Tests build a small scene, mostly through the Collider helper, then either cast a
 * ray at once or move objects and step the host so that contacts are found. Contacts are read from
 * probes, whose Touched lists grow by one collider when an overlap begins. For contacts the two
 * layers must first be allowed to touch; the ray casts here need no such permission. Distances and
 * positions are chosen so that each expected result can be worked out by hand.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class PhysicsTests
{
    // Made in this order on purpose, so that the nearest is neither the first nor the last made.
    private static void Row(Scene scene)
    {
        // Along x the spheres span 7 to 9 and 4.5 to 5.5, and the near box 2.5 to 3.5. The high
        // box has its centre shifted up by 1 from y 3, so it spans y 3 to 5.
        Collider(scene, "Far sphere", new Vector3(8, 0, 0), new SphereCollider { Radius = 1 });
        Collider(scene, "Near box", new Vector3(3, 0, 0), new BoxCollider { Size = new Vector3(1, 1, 1) });
        Collider(scene, "Middle sphere", new Vector3(5, 0, 0), new SphereCollider { Radius = 0.5f });
        Collider(scene, "High box", new Vector3(5, 3, 0), new BoxCollider { Size = new Vector3(2, 2, 2), Center = new Vector3(0, 1, 0) });
    }

    /// <summary>
    /// Makes an object, places it and returns the collider added to it. The position is given in
    /// world terms, also under a parent.
    /// </summary>
    private static T Collider<T>(Scene scene, string name, Vector3 at, T collider, SceneObject? parent = null)
        where T : Collider
    {
        var o = scene.Create(name, parent);
        o.Position = at;
        return o.Add(collider);
    }

    /// <summary>
    /// Each distance is from the ray's start to the first surface: from x 20 back to the far
    /// sphere's edge at 9 is 11, and from y 10 down to the high box's top at 5 is 5. From x 6 the
    /// middle sphere is nearer but lies behind, so the far one is hit after 1.
    /// </summary>
    public static TheoryData<string, Ray, string?, float> RayCases => new()
    {
        { "along +x from the origin", new Ray(Vector3.Zero, Vector3.UnitX), "Near box", 2.5f },
        { "along -x from beyond", new Ray(new Vector3(20, 0, 0), -Vector3.UnitX), "Far sphere", 11f },
        { "down onto the raised box centre", new Ray(new Vector3(5, 10, 0), Axes.Down), "High box", 5f },
        { "up under the row", new Ray(new Vector3(5, -10, 0), Axes.Up), "Middle sphere", 9.5f },
        { "from between two, toward the far one", new Ray(new Vector3(6, 0, 0), Vector3.UnitX), "Far sphere", 1f },
        { "away from everything", new Ray(Vector3.Zero, -Vector3.UnitX), null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_reports_the_nearest_collider(string name, Ray ray, string? expected, float distance)
    {
        using var test = TestHost.Start(Row);

        var hit = test.Scene.Physics.CastRay(ray);

        Assert.True(expected == hit.Object?.Name, $"{name}: hit {hit.Object?.Name}");
        // A miss has no distance or point to compare; the 0 in that row is a filler.
        if (expected is null) return;
        Assert.Equal(distance, hit.Distance, 1e-4f);
        // Ties the point to the distance: both must describe the same place on the ray.
        Assert.True(Vector3.Distance(ray.PointAt(distance), hit.Point) < 1e-4f, $"{name}: point {hit.Point}");
        Assert.Same(hit.Object, hit.Collider!.Object);
    }

    /// <summary>
    /// The cell's top is at y 0.1 and the fighter spans 0.5 to 1.5. From 1.0 the ray starts inside
    /// the fighter, passes out of it and meets the cell after 0.9. From 3.0 it meets the fighter's
    /// top after 1.5. From 0.0 it starts inside the cell with nothing below, so it hits nothing.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "Cell", 0.9f)]
    [InlineData(1.45f, "Cell", 1.35f)]
    [InlineData(3.0f, "Fighter", 1.5f)]
    [InlineData(0.0f, null, 0f)]
    public void A_probe_from_inside_an_upper_box_reaches_the_box_below(float fromHeight, string? expected, float distance)
    {
        using var test = TestHost.Start(scene =>
        {
            Collider(scene, "Cell", Vector3.Zero, new BoxCollider { Size = new Vector3(1, 0.2f, 1) });
            Collider(scene, "Fighter", new Vector3(0, 1, 0), new BoxCollider());
        });

        var hit = test.Scene.Physics.CastRay(new Ray(new Vector3(0, fromHeight, 0), Axes.Down));

        Assert.Equal(expected, hit.Object?.Name);
        if (expected is not null) Assert.Equal(distance, hit.Distance, 1e-4f);
    }

    /// <summary>
    /// The ways to take a collider out of play; all but DestroyCollider can be undone.
    /// </summary>
    public enum SwitchOff
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyCollider,
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DeactivateParent)]
    [InlineData(SwitchOff.DestroyCollider)]
    public void A_switched_off_collider_is_not_hit(SwitchOff how)
    {
        BoxCollider? blocker = null;
        using var test = TestHost.Start(scene =>
        {
            Collider(scene, "Floor", Vector3.Zero, new BoxCollider { Size = new Vector3(10, 0.2f, 10) });
            var holder = scene.Create("Holder");
            blocker = Collider(scene, "Blocker", new Vector3(0, 2, 0), new BoxCollider(), holder);
        });
        var ray = new Ray(new Vector3(0, 10, 0), Axes.Down);
        // Shows first that the blocker is in the way, or hitting the floor later would prove
        // nothing.
        Assert.Equal("Blocker", test.Scene.Physics.CastRay(ray).Object?.Name);

        switch (how)
        {
            case SwitchOff.DisableCollider: blocker!.Enabled = false; break;
            case SwitchOff.DeactivateObject: blocker!.Object.Active = false; break;
            // The blocker's own flag stays on here; an inactive parent is enough to take it out.
            case SwitchOff.DeactivateParent: blocker!.Object.Parent!.Active = false; break;
            case SwitchOff.DestroyCollider: blocker!.Destroy(); break;
        }

        // No step runs in between, so a cast must see the change at once and not after the next
        // frame.
        Assert.Equal("Floor", test.Scene.Physics.CastRay(ray).Object?.Name);
        if (how == SwitchOff.DestroyCollider) return;
        // Sets all three flags whichever was cleared, since turning on what is already on does no
        // harm to the check.
        blocker!.Enabled = true;
        blocker.Object.Active = true;
        blocker.Object.Parent!.Active = true;
        Assert.Equal("Blocker", test.Scene.Physics.CastRay(ray).Object?.Name);
    }

    [Fact]
    public void A_contact_begins_once_per_overlap_and_reaches_both_objects()
    {
        Probe? shot = null;
        Probe? enemy = null;
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(3, 7);
            var s = scene.Create("Shot");
            s.Layer = 3;
            s.Add(new SphereCollider { Radius = 0.5f });
            shot = s.Add(new Probe());
            var e = scene.Create("Enemy");
            e.Layer = 7;
            // Starts out of reach, so that the first contact comes from the loop below.
            e.Position = new Vector3(5, 0, 0);
            e.Add(new BoxCollider());
            enemy = e.Add(new Probe());
        });
        var counts = new List<(int Shot, int Enemy)>();

        // A sphere of radius 0.5 and a box reaching 0.5 from its centre overlap while x is below
        // 1. The first four places are one unbroken overlap, the two at 3 part them, and 0.5
        // begins a second one, hence counts of 1 six times and then 2 twice.
        foreach (var x in new[] { 0.8f, 0.6f, 0.2f, 0.9f, 3f, 3f, 0.5f, 0f })
        {
            enemy!.Object.Position = new Vector3(x, 0, 0);
            test.Step();
            counts.Add((shot!.Touched.Count, enemy.Touched.Count));
        }

        Assert.Equal([(1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (1, 1), (2, 2), (2, 2)], counts);
        // Each side is handed the other's collider, not its own.
        Assert.All(shot!.Touched, c => Assert.Same(enemy!.Object, c.Object));
        Assert.All(enemy!.Touched, c => Assert.Same(shot.Object, c.Object));
    }

    /// <summary>
    /// Two shooters whose shots reach each other in the same frame, each destroying the other's shot and
    /// its own when hit (as a fighter that dies takes its shot in flight with it): both hits count,
    /// whichever pair was found first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_contact_that_began_in_a_frame_is_delivered_even_after_an_earlier_one_destroyed_its_objects(bool leftFirst)
    {
        var hits = new List<string>();
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(3, 9);
            var made = new Dictionary<string, SceneObject>();
            // The order of making is swapped between the two cases, so that the result cannot hang
            // on which pair is found first.
            foreach (var side in leftFirst ? new[] { "Left", "Right" } : new[] { "Right", "Left" })
            {
                float x = side == "Left" ? -5 : 5;
                var shooter = scene.Create(side);
                shooter.Layer = side == "Left" ? 3 : 9;
                shooter.Position = new Vector3(x, 0, 0);
                shooter.Add(new BoxCollider());
                made[side] = shooter;
                var shot = scene.Create(side + " shot");
                shot.Layer = side == "Left" ? 3 : 9;
                // Each shot waits at 15 on the far side of the opposing shooter, out of everyone's
                // reach, until the test moves it.
                shot.Position = new Vector3(-x * 3, 0, 0);
                shot.Add(new SphereCollider { Radius = 0.2f });
                made[side + " shot"] = shot;
            }
            foreach (var side in new[] { "Left", "Right" })
            {
                var own = made[side + " shot"];
                made[side].Add(new Probe
                {
                    Contact = (p, other) =>
                    {
                        hits.Add($"{p.Object.Name} hit by {other.Object.Name}");
                        // Destroys both shots during the first delivery. The second contact then
                        // involves a shot already destroyed, and its delivery is what the test is
                        // about.
                        other.Object.Destroy();
                        own.Destroy();
                    },
                });
            }
        });
        // Each shot jumps onto the other shooter in the same frame.
        test.Scene.FindNamed("Left shot")!.Position = new Vector3(5, 0, 0);
        // Both moves come before the step; a step between them would let the first hit destroy the
        // second shot before it arrived.
        test.Scene.FindNamed("Right shot")!.Position = new Vector3(-5, 0, 0);
        test.Step();

        // Sorted, because the order of delivery differs with the order of making and is not part
        // of the rule.
        Assert.Equal(["Left hit by Right shot", "Right hit by Left shot"], hits.Order());
    }

    /// <summary>
    /// With 3-7, 3-9 and 9-8 allowed, the rows try those pairs in differing order, pairs whose
    /// layers are each allowed elsewhere but not together (3-8, 7-9, 7-8), layers with themselves,
    /// and a layer never named.
    /// </summary>
    public static TheoryData<int, int, bool> LayerPairs => new()
    {
        { 3, 7, true },
        { 7, 3, true },
        { 3, 9, true },
        { 9, 8, true },
        { 8, 9, true },
        { 3, 8, false },
        { 7, 9, false },
        { 7, 8, false },
        { 3, 3, false },
        { 7, 7, false },
        { 0, 0, false },
        { 0, 7, false },
    };

    [Theory]
    [MemberData(nameof(LayerPairs))]
    public void Contacts_begin_only_on_layers_allowed_to_touch(int first, int second, bool touches)
    {
        Probe? a = null;
        Probe? b = null;
        using var test = TestHost.Start(scene =>
        {
            // Player projectiles with enemies and enemy projectiles, enemy projectiles with players.
            scene.Layers.Allow(3, 7);
            scene.Layers.Allow(3, 9);
            scene.Layers.Allow(9, 8);
            var oa = scene.Create("A");
            oa.Layer = first;
            oa.Add<SphereCollider>();
            a = oa.Add(new Probe());
            var ob = scene.Create("B");
            ob.Layer = second;
            // At 0.3 apart the two shapes overlap in every case, so the layers alone decide
            // whether a contact begins.
            ob.Position = new Vector3(0.3f, 0, 0);
            ob.Add<BoxCollider>();
            b = ob.Add(new Probe());
        });
        test.Step();

        Assert.Equal(touches ? 1 : 0, a!.Touched.Count);
        Assert.Equal(touches ? 1 : 0, b!.Touched.Count);
    }

    /// <summary>
    /// The number is how many contacts the wall should have after the change.
    /// </summary>
    public static TheoryData<string, int> Reaches => new()
    {
        { "the holder moved", 1 }, { "the holder turned", 1 }, { "the radius grown", 1 }, { "the centre moved", 1 },
        // The new holder has moved one time fewer than the old, so the moves of the chain add up as before.
        { "the arm taken by another holder", 1 },
        // Its template was placed at the wall: the copy is where it was spawned.
        { "a copy spawned away", 0 },
    };

    /// <summary>A volume placed in one frame and left alone is not worked out again; whatever changes its place or size is seen in the next.</summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_volume_left_alone_keeps_its_place_and_one_changed_is_placed_again(string change, int touches)
    {
        Probe? target = null;
        SceneObject? holder = null;
        SphereCollider? ball = null;
        var template = new SceneObject("template") { Layer = 3 };
        template.Add(new SphereCollider { Radius = 0.5f });
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(3, 7);
            var wall = scene.Create("wall");
            wall.Layer = 7;
            // The wall spans x 2.5 to 3.5 and z -0.5 to 0.5.
            wall.Position = new Vector3(3, 0, 0);
            wall.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
            target = wall.Add(new Probe());
            // A ball held at arm's length, 2 to the side of its holder, away from the wall.
            holder = scene.Create("holder");
            holder.Layer = 3;
            holder.Position = new Vector3(0.6f, 0, 0);
            var arm = scene.Create("arm", holder);
            arm.Layer = 3;
            // Puts the ball at 0.6, 0, 2. A move of the holder changes the ball's place without
            // touching the arm or the collider, so the ball has to notice changes further up its
            // chain.
            arm.LocalPosition = new Vector3(0, 0, 2);
            ball = arm.Add(new SphereCollider { Radius = 0.5f });
            // The template was placed too, at the wall, before it was copied, and with the very placement
            // stamp a fresh copy starts with: what the copy is handed of it must not pass for its own place.
            var trial = scene.Spawn(template, new Vector3(0, 0, 9));
            // The stamp a new copy carries, read from a trial that is then destroyed. The loop
            // below raises the template's stamp to one less by setting a scale it already has, and
            // the final move brings it level.
            long fresh = trial.PlacementStamp;
            trial.Destroy();
            while (template.PlacementStamp < fresh - 1) template.LocalScale = Vector3.One;
            // Must come after the loop: it is both the last rise of the stamp and the move to the
            // wall.
            template.Position = new Vector3(3, 0, 0);
            Assert.Equal(fresh, template.PlacementStamp);
            // Asking for the overlap makes the template work out its volume at the wall, so there
            // is an old placement that a copy could wrongly keep.
            Assert.True(template.Get<SphereCollider>()!.Overlaps(wall.Get<BoxCollider>()!));
        });
        // Several quiet frames, so that the ball's volume is settled before anything changes.
        test.Step(3);
        Assert.Empty(target!.Touched);

        // Moving or turning the holder brings the ball to 2.6, 0, 0, inside the wall; the shifted
        // centre brings it to 3.3, 0, 0. The grown radius reaches because the wall's nearest
        // corner is about 2.42 from the ball and 2.6 is more. The copy at z 5 stays clear, so a
        // touch there would mean it had kept its template's place.
        switch (change)
        {
            case "the holder moved": holder!.Position = new Vector3(2.6f, 0, -2); break;
            case "the holder turned": holder!.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 2); break;
            case "the radius grown": ball!.Radius = 2.6f; break;
            case "the centre moved": ball!.Center = new Vector3(2.7f, 0, -2); break;
            case "a copy spawned away": test.Scene.Spawn(template, new Vector3(3, 0, 5)); break;
            case "the arm taken by another holder":
                var other = test.Scene.Create("other holder");
                other.Position = new Vector3(2.6f, 0, -2);
                // Setting the same scale raises the holder's stamp without moving the ball. The
                // step after it lets the ball's volume settle on the raised stamp before the arm
                // changes hands.
                for (int i = 0; i < 5; i++) holder!.LocalScale = Vector3.One;
                test.Step();
                Assert.Empty(target!.Touched);
                var arm = holder!.GetChild(0);
                while (other.PlacementStamp < holder.PlacementStamp - 1) other.LocalScale = Vector3.One;
                // Keeping the local placement is what moves the ball: its offset of 2 along z now
                // counts from the other holder, giving 2.6, 0, 0. Keeping the world placement
                // would leave it away from the wall.
                arm.SetParent(other, keepWorldPlacement: false);
                break;
        }
        // Two frames with a count of one also show that the placed ball does not begin its contact
        // again.
        test.Step(2);
        Assert.Equal(touches, target.Touched.Count);
    }

    [Fact]
    public void A_layer_allowed_with_itself_touches_itself_and_a_pair_allowed_twice_stays_allowed()
    {
        var table = new LayerTable();
        table.Allow(4, 4);
        // The same pair is given again in the other order; an Allow that switched the pair over
        // instead of setting it would undo the first call.
        table.Allow(3, 7);
        table.Allow(7, 3);

        Assert.True(table.CanTouch(4, 4));
        Assert.True(table.TouchesAnything(4));
        Assert.True(table.CanTouch(3, 7));
        Assert.True(table.CanTouch(7, 3));
        // Both layers may touch something, but not each other.
        Assert.False(table.CanTouch(4, 3));
        // Being allowed with 7 does not let 3 touch itself.
        Assert.False(table.CanTouch(3, 3));
    }

    /// <summary>
    /// Along the ray the query-only "Pick" comes first at x -2, then "Solid" at 0, then the
    /// query-only "Far pick" at 3.
    /// </summary>
    public static TheoryData<string, RayTargets, string?> QueryCases => new()
    {
        // A query-only box stands in front of a solid one along the ray, with a copy of the query-only one.
        { "a plain cast passes through the query-only shapes", RayTargets.Solid, "Solid" },
        { "a cast for query-only shapes passes through the solid one", RayTargets.QueryOnly, "Pick" },
        { "a cast for all meets the nearest of either", RayTargets.All, "Pick" },
    };

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void A_query_only_collider_is_met_only_by_casts_that_ask_for_it(string name, RayTargets targets, string? expected)
    {
        using var test = TestHost.Start(scene =>
        {
            var template = new SceneObject("Pick template");
            template.Add(new BoxCollider { QueryOnly = true });
            // "Pick" is a spawned copy, so the cases also show that a copy keeps its template's
            // QueryOnly setting.
            scene.Spawn(template, new Vector3(-2, 0, 0), Quaternion.Identity).Name = "Pick";
            Collider(scene, "Solid", Vector3.Zero, new BoxCollider());
            Collider(scene, "Far pick", new Vector3(3, 0, 0), new BoxCollider { QueryOnly = true });
        });

        var hit = test.Scene.Physics.CastRay(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), targets);

        Assert.True(expected == hit.Object?.Name, $"{name}: hit {hit.Object?.Name}");
        // From inside the solid box, a cast for query-only shapes reaches the one beyond it.
        Assert.Equal("Far pick", test.Scene.Physics.CastRay(new Ray(Vector3.Zero, Vector3.UnitX), RayTargets.QueryOnly).Object?.Name);
        // Query-only shapes, spawned or added directly, stay out of the physics' list of
        // colliders.
        Assert.DoesNotContain(test.Scene.Physics.Colliders, c => c.QueryOnly);
    }

    [Fact]
    public void A_query_only_collider_never_begins_a_contact()
    {
        Probe? shot = null;
        Probe? target = null;
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(3, 7);
            var s = scene.Create("Shot");
            s.Layer = 3;
            s.Add(new SphereCollider { Radius = 0.2f });
            shot = s.Add(new Probe());
            // The target's query-only shape reaches the shot; its solid one lies beyond it until it moves.
            var t = scene.Create("Target");
            t.Layer = 7;
            t.Position = new Vector3(2, 0, 0);
            // Spans x -0.5 to 4.5 and so holds the shot at 0, while the solid sphere begins at
            // 1.5, beyond the shot's edge at 0.2.
            t.Add(new BoxCollider { QueryOnly = true, Size = new Vector3(5, 1, 1) });
            t.Add(new SphereCollider { Radius = 0.5f });
            target = t.Add(new Probe());
        });
        test.Step(2);
        Assert.Empty(shot!.Touched);

        // The centres are now 0.3 apart, less than the radii's sum of 0.7, so the solid shapes
        // overlap.
        shot.Object.Position = new Vector3(1.7f, 0, 0);
        test.Step();
        // The query-only box still overlaps the shot here, so a single contact, and with a sphere,
        // shows that the box added none.
        Assert.IsType<SphereCollider>(Assert.Single(shot.Touched));
        Assert.IsType<SphereCollider>(Assert.Single(target!.Touched));
    }
}
