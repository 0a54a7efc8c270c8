/*
 * Checks how the host moves from one registered scene to another and what a surviving object takes
 * along. Scenes are registered with a build callback, opened by name or index, and the change
 * happens when the frame is stepped, so tests call Open, then Step, then look at the current
 * scene. Probes write their hooks into a shared list, which turns the order of events into
 * something that can be compared line by line.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class SceneChangeTests
{
    /// <summary>
    /// Never ends by itself. At a frame step of 0.1 s it adds one tick per frame, so a gap or a
    /// double entry reveals a sequence that was lost or run twice.
    /// </summary>
    private static IEnumerator<Wait> Ticks(List<string> record, GameClock clock)
    {
        while (true)
        {
            yield return Wait.For(0.1);
            record.Add($"tick {clock.Frame}");
        }
    }

    /// <summary>
    /// The main scenario: Home holds a keeper that survives, its child, and a local object that
    /// does not. The keeper asks for Level in the middle of frame 2.
    /// </summary>
    [Fact]
    public void Opening_a_scene_takes_effect_at_the_end_of_the_frame_and_carries_the_survivors()
    {
        var record = new List<string>();
        var ticks = new List<string>();
        Probe? keeper = null;
        Probe? local = null;
        using var test = new TestHost(0.1);
        test.Host.Scenes.Register("Home", scene =>
        {
            var k = scene.Create("Keeper");
            k.Tag = "Keeper";
            // Gives the keeper a body for the ray cast at the end, which checks that the collider
            // moved into the new scene's physics.
            k.Add<SphereCollider>();
            scene.Create("Keeper's child", k).Add<Marker>();
            keeper = k.Add(new Probe
            {
                Name = "Keeper",
                Frame = p =>
                {
                    // Asks for the change from inside a frame hook, the awkward moment: the rest
                    // of frame 2 must still run in Home.
                    if (p.Frames == 2) p.Host.Scenes.Open("Level");
                },
                LateFrame = p => p.Note($"in {p.Scene.Name}"),
            });
            keeper.StartSequence(Ticks(ticks, test.Clock));
            k.KeepAcrossScenes();
            local = scene.Create("Local").Add(new Probe { Name = "Local", Record = record });
        });
        test.Host.Scenes.Register("Level", scene =>
            scene.Create("Arrival").Add(new Probe
            {
                Name = "Arrival",
                Record = record,
                Created = p => p.Note($"finds the keeper: {p.Scene.FirstTagged("Keeper") is not null}"),
            }));
        var opened = new List<string>();
        test.Host.SceneOpened += s =>
        {
            opened.Add(s.Name);
            record.Add($"{test.Clock.Frame} opened {s.Name}");
        };
        test.Host.Scenes.Open("Home");
        test.Step();
        // The keeper wrote to a list of its own during frame 1. From here on it shares the list
        // with the others, and the clear drops what the setup left there.
        keeper!.Record = record;
        record.Clear();

        test.Step();
        var level = test.Scene;
        test.Step(2);

        // In frame 2 the late hooks still see Home; then Local is destroyed, Arrival is created
        // and finds the keeper already there, and SceneOpened comes last. Arrival's first-frame
        // hook waits for frame 3. The keeper gets no second created or first-frame hook.
        Assert.Equal(
            [
                "2 Keeper.frame", "2 Local.frame", "2 Keeper.late", "2 Keeper.in Home", "2 Local.late",
                "2 Local.destroyed", "2 Arrival.created", "2 Arrival.finds the keeper: True", "2 opened Level",
                "3 Arrival.first", "3 Keeper.frame", "3 Arrival.frame", "3 Keeper.late", "3 Keeper.in Level", "3 Arrival.late",
                "4 Keeper.frame", "4 Arrival.frame", "4 Keeper.late", "4 Keeper.in Level", "4 Arrival.late",
            ],
            record);
        Assert.Equal(["Home", "Level"], opened);
        Assert.Equal(("Level", 1), (level.Name, level.BuildIndex));
        Assert.False(local!.Object.IsAlive);
        Assert.Same(level, keeper.Object.Scene);
        // KeepAcrossScenes was called on the parent alone, yet the child and its components move
        // too.
        Assert.Same(level, keeper.Object.GetChild(0).Scene);
        Assert.Same(keeper.Object, level.FirstTagged("Keeper"));
        Assert.Same(keeper.Object.GetChild(0).Get<Marker>(), level.FirstOfType<Marker>());
        Assert.Same(keeper.Object, level.Physics.CastRay(new Ray(new Vector3(0, 5, 0), Axes.Down)).Object);
        // The sequence began at 0.1 s, so its ticks fall due at 0.2, 0.3 and 0.4 s, in frames 2 to
        // 4. The scene change in frame 2 neither drops nor delays one.
        Assert.Equal(["tick 2", "tick 3", "tick 4"], ticks);
    }

    [Fact]
    public void A_survivor_timed_to_go_goes_on_time_in_the_next_scene()
    {
        using var test = new TestHost(0.1);
        test.Host.Scenes.Register("Home", scene =>
        {
            var toast = scene.Create("Toast");
            toast.KeepAcrossScenes();
            // Set in frame 1 at 0.1 s, so the toast is due to go at 0.6 s, in frame 6.
            toast.Destroy(0.5);
        });
        test.Host.Scenes.Register("Level", _ => { });
        test.Host.Scenes.Open("Home");
        test.Step();
        var toast = test.Scene.FindNamed("Toast")!;

        test.Host.Scenes.Open("Level");
        // Brings the clock to frame 5, at 0.5 s. The toast is still alive in Level, and the next
        // step ends it; a timer restarted by the change would let it live longer.
        test.Step(4);
        Assert.Equal("Level", test.Scene.Name);
        Assert.True(toast.IsAlive);
        test.Step();
        Assert.False(toast.IsAlive);
        Assert.Null(test.Scene.FindNamed("Toast"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_survivor_s_sequence_handle_follows_it_into_the_next_scene(bool stopAfterChange)
    {
        using var test = new TestHost(0.1);
        Probe? keeper = null;
        test.Host.Scenes.Register("Home", scene =>
        {
            keeper = scene.Create("Keeper").Add(new Probe());
            keeper.Object.KeepAcrossScenes();
        });
        test.Host.Scenes.Register("Level", _ => { });
        test.Host.Scenes.Open("Home");
        test.Step();
        var ticks = new List<string>();
        // The handle is taken in Home, before the change, and must go on naming the same sequence
        // once its owner lives in Level.
        var handle = keeper!.StartSequence(Ticks(ticks, test.Clock));
        test.Step();

        test.Host.Scenes.Open("Level");
        test.Step();
        Assert.Equal("Level", test.Scene.Name);
        Assert.True(handle.IsRunning);
        if (stopAfterChange) handle.Stop();
        int before = ticks.Count;
        test.Step(3);

        Assert.Equal(!stopAfterChange, handle.IsRunning);
        // Three steps of 0.1 s bring three more ticks, or none if the handle was stopped in the
        // new scene. Comparing with the earlier count leaves out ticks from before the change.
        Assert.Equal(stopAfterChange ? before : before + 3, ticks.Count);
    }

    [Fact]
    public void SceneOpened_handlers_can_be_added_and_removed()
    {
        using var test = new TestHost();
        test.Host.Scenes.Register("A", _ => { });
        var opened = new List<string>();
        // Adding and removing this method creates two delegates, which compare equal, so the
        // removal finds the one added.
        void Handler(Scene s) => opened.Add(s.Name);

        test.Host.SceneOpened += Handler;
        test.Host.Scenes.Open("A");
        test.Step();
        test.Host.SceneOpened -= Handler;
        // Opens the scene that is already current. A handler still attached would add a second
        // "A".
        test.Host.Scenes.Open("A");
        test.Step();

        Assert.Equal(["A"], opened);
    }

    [Fact]
    public void Scenes_open_by_build_index_and_refuse_unknown_ones()
    {
        using var test = new TestHost();
        var scenes = test.Host.Scenes;
        // The build index is the order of registration: Home 0, Level 1, Shop 2.
        foreach (var name in new[] { "Home", "Level", "Shop" }) scenes.Register(name, _ => { });

        Assert.Equal(3, scenes.Count);
        Assert.Equal(("Shop", 2), (scenes.NameAt(2), scenes.IndexOf("Shop")));
        scenes.Open(2);
        test.Step();
        Assert.Equal(("Shop", 2), (test.Scene.Name, test.Scene.BuildIndex));
        // Until the next step the old scene stays current, as the check right after shows.
        scenes.Open(0);
        Assert.Equal("Shop", test.Scene.Name);
        test.Step();
        Assert.Equal("Home", test.Scene.Name);

        // Bad requests fail in the call to Open itself, not at the end of the frame, so the error
        // points at the caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Open(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Open(-1));
        Assert.Throws<ArgumentException>(() => scenes.Open("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => scenes.Register("Home", _ => { }));
        // A lookup of an unknown name answers -1, whereas opening it throws.
        Assert.Equal(-1, scenes.IndexOf("Nowhere"));
    }
}
