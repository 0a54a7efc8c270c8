/*
 * Pins down the order in which a scene's hooks run within a frame, and which objects and
 * components get them. Each test builds a scene in TestHost.Start, which already runs frame 1, and
 * moves on with Step. Probe components write frame number, name and hook into a shared list, so
 * one comparison checks order and timing together. Changing when a hook runs, even within the same
 * frame, therefore breaks these lists.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class FrameOrderTests
{
    /// <summary>
    /// The body runs up to the yield when the sequence starts and notes its entry one frame later,
    /// so a sequence started in frame 1 shows up in frame 2.
    /// </summary>
    private static IEnumerator<Wait> NoteAfterOneFrame(Probe owner)
    {
        yield return Wait.NextFrame;
        owner.Note("sequence");
    }

    [Fact]
    public void Hooks_run_in_frame_order_across_two_frames()
    {
        var record = new List<string>();
        using var test = TestHost.Start(scene =>
        {
            // The two objects sit at the same default position, and this pair of layers has to be
            // allowed for the contact entries to appear.
            scene.Layers.Allow(3, 7);
            var a = scene.Create("A");
            a.Layer = 3;
            a.Add<SphereCollider>();
            a.Add(new Probe
            {
                Name = "A",
                Record = record,
                // Creation hooks of a load run once every object of it exists.
                Created = p => p.Note($"sees B: {p.Scene.FindNamed("B")?.Get<Probe>() is not null}"),
                FirstFrame = p =>
                {
                    // Made during a first-frame step: it gets its own first-frame step in this frame.
                    p.Scene.Create("C").Add(new Probe { Name = "C", Record = record, FirstFrame = c => c.StartSequence(NoteAfterOneFrame(c)) });
                    p.StartSequence(NoteAfterOneFrame(p));
                },
            });
            var b = scene.Create("B");
            b.Layer = 7;
            b.Add<BoxCollider>();
            // B starts its sequence before A does, though A was created first.
            b.Add(new Probe { Name = "B", Record = record, Created = p => p.StartSequence(NoteAfterOneFrame(p)) });
        });
        test.Step();

        // C is created while the first-frame steps are running, so its own comes after B's but
        // still in frame 1. Sequences resume between the frame and late steps in the order they
        // were started: B in its creation hook, A in its first-frame step, then C. The contact is
        // told once, in frame 1, although the objects still overlap in frame 2.
        Assert.Equal(
            [
                "1 A.created", "1 A.sees B: True", "1 B.created",
                "1 A.first", "1 C.created", "1 B.first", "1 C.first",
                "1 A.contact B", "1 B.contact A",
                "1 A.frame", "1 B.frame", "1 C.frame",
                "1 A.late", "1 B.late", "1 C.late",
                "2 A.frame", "2 B.frame", "2 C.frame",
                "2 B.sequence", "2 A.sequence", "2 C.sequence",
                "2 A.late", "2 B.late", "2 C.late",
            ],
            record);
    }

    [Fact]
    public void An_object_made_during_a_frame_step_starts_in_the_next_frame()
    {
        var record = new List<string>();
        // The maker has no Record, so the list holds only what happens to the object it makes.
        using var test = TestHost.Start(scene => scene.Create("Maker").Add(new Probe
        {
            Name = "Maker",
            Frame = p =>
            {
                if (p.Frames == 2) p.Scene.Create("Late").Add(new Probe { Name = "Late", Record = record });
            },
        }));
        test.Step(2);

        // The creation hook runs at once, in frame 2, while the first-frame, frame and late steps
        // all wait for frame 3.
        Assert.Equal(["2 Late.created", "3 Late.first", "3 Late.frame", "3 Late.late"], record);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_steps_until_switched_on()
    {
        Probe? disabled = null;
        Probe? hidden = null;
        using var test = TestHost.Start(scene =>
        {
            disabled = scene.Create("Disabled").Add(new Probe { Name = "Disabled", Enabled = false });
            var o = scene.Create("Hidden");
            o.Active = false;
            hidden = o.Add(new Probe { Name = "Hidden" });
        });
        var record = new List<string>();
        // Recording begins only after Start has run frame 1. The creation of "Disabled" falls into
        // that frame, which is why it is missing from the list below.
        disabled!.Record = record;
        hidden!.Record = record;
        test.Step(2);
        Assert.Empty(record);

        disabled.Enabled = true;
        // This happens between frames, so the creation hook runs while the frame number is still
        // 3. The other steps begin with frame 4.
        hidden.Object.Active = true;
        test.Step(2);
        // An object made inactive is created when it is first switched on.
        Assert.Equal(
            ["3 Hidden.created", "4 Disabled.first", "4 Hidden.first", "4 Disabled.frame", "4 Hidden.frame", "4 Disabled.late", "4 Hidden.late", "5 Disabled.frame", "5 Hidden.frame", "5 Disabled.late", "5 Hidden.late"], record);

        // Switched off again after they started, they get no steps either.
        int steps = record.Count;
        disabled.Enabled = false;
        hidden.Object.Active = false;
        test.Step(2);
        Assert.Equal(steps, record.Count);
    }

    [Fact]
    public void A_disabled_component_gets_no_contact_and_its_enabled_neighbour_does()
    {
        Probe? off = null;
        Probe? on = null;
        using var test = TestHost.Start(scene =>
        {
            scene.Layers.Allow(1, 2);
            var a = scene.Create("A");
            a.Layer = 1;
            a.Add<SphereCollider>();
            off = a.Add(new Probe { Name = "A" });
            var b = scene.Create("B");
            b.Layer = 2;
            b.Position = new Vector3(5, 0, 0);
            b.Add<SphereCollider>();
            on = b.Add(new Probe { Name = "B" });
        });
        // The probe is switched off before B is moved from 5 units away to 0.3, so the contact
        // begins only once A is disabled. A's collider stays in play, which is why B must still be
        // told.
        off!.Enabled = false;
        test.Scene.FindNamed("B")!.Position = new Vector3(0.3f, 0, 0);
        test.Step();

        Assert.Empty(off.Touched);
        Assert.Single(on!.Touched);
    }
}
