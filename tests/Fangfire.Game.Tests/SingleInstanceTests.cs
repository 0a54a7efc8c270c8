/*
 * Checks the two single-instance bases, `Singleton` and `singleTon`, across scene changes. Each
 * test puts its own setup into `_first`, opens scene A to run it, and often opens B to destroy
 * whatever is not kept. `Singleton` searches the scene when its instance is asked for, while a
 * `singleTon` registers itself as it is created and removes a second one. The bases work with the
 * host in `SingletonHost.Host`, so the constructor sets it before any scene opens.
 */
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public sealed class Beacon : Singleton<Beacon>
{
}

public sealed class Solo : singleTon<Solo>
{
}

public sealed class SingleInstanceTests : IDisposable
{
    private readonly Log _log = new(TextWriter.Null) { Capture = true };
    private readonly GameHost _host;
    private Action<Scene> _first = _ => { };

    public SingleInstanceTests()
    {
        _host = new GameHost(new Preferences(null, _log), _log);
        SingletonHost.Host = _host;
        // The lambda reads the field when the scene opens, not when it is registered, so a test
        // can still replace `_first` after the constructor has run.
        _host.Scenes.Register("A", s => _first(s));
        _host.Scenes.Register("B", s => s.Create("b"));
    }

    public void Dispose() => _host.Dispose();

    private void Open(string scene)
    {
        _host.Scenes.Open(scene);
        _host.RunFrames(1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Singleton_finds_the_one_in_the_scene_or_makes_a_kept_holder_only_when_there_is_none(int present)
    {
        var placed = new List<Beacon>();
        _first = s =>
        {
            for (int i = 0; i < present; i++) placed.Add(s.Create("beacon" + i).Add<Beacon>());
        };
        Open("A");
        // Counted before `Instance` is first read, because that read may itself create an object.
        int objects = _host.Scene!.Objects.Count;

        var instance = Beacon.Instance;

        Assert.Same(instance, Beacon.Instance);
        // Two beacons in one scene are accepted without a log line; the first one placed is used.
        Assert.Empty(_log.Captured);
        if (present == 0)
        {
            Assert.Equal("(singleton) Beacon", instance.Object.Name);
            Assert.True(instance.Object.SurvivesSceneLoads);
            Assert.Equal(objects + 1, _host.Scene.Objects.Count);
            // Opening B shows that the holder survives in fact and is not merely marked as
            // surviving.
            Open("B");
            Assert.Same(instance, Beacon.Instance);
            Assert.True(instance.IsAlive);
        }
        else
        {
            Assert.Same(placed[0], instance);
            Assert.False(instance.Object.SurvivesSceneLoads);
            Assert.Equal(objects, _host.Scene.Objects.Count);
        }
    }

    [Fact]
    public void Singleton_looks_again_once_a_scene_change_destroyed_the_cached_one_and_its_sequences_stop_with_it()
    {
        Beacon? placed = null;
        _first = s => placed = s.Create("beacon").Add<Beacon>();
        Open("A");
        // This read also caches the placed beacon, so the later read has to notice that the cached
        // one is dead.
        Assert.Same(placed, Beacon.Instance);
        var ran = new List<string>();
        var handle = placed!.StartSequence(Later(ran));

        Open("B");
        var fresh = Beacon.Instance;
        // 61 frames are about one second, well past the half second the sequence waits, so it
        // would have run if it had outlived its owner.
        _host.RunFrames(61);

        Assert.False(placed.IsAlive);
        Assert.False(handle.IsRunning);
        Assert.Empty(ran);
        Assert.NotSame(placed, fresh);
        Assert.Equal("(singleton) Beacon", fresh.Object.Name);
    }

    private static IEnumerator<Wait> Later(List<string> ran)
    {
        yield return Wait.For(0.5);
        ran.Add("ran");
    }

    [Fact]
    public void A_second_singleTon_removes_its_own_object_while_it_is_created_and_the_first_stays()
    {
        Solo? first = null, second = null;
        _first = s =>
        {
            first = s.Create("first").Add<Solo>();
            // The order matters: the first one added is registered, and the second finds it there
            // and destroys its own object.
            second = s.Create("second").Add<Solo>();
        };
        Open("A");

        Assert.True(first!.IsAlive);
        Assert.False(second!.Object.IsAlive);
        Assert.Same(first, Solo.Instance);
        Assert.Null(_host.Scene!.FindNamed("second"));
    }

    [Fact]
    public void A_singleTon_that_should_not_be_destroyed_becomes_a_root_and_survives_the_next_scene()
    {
        Solo? kept = null;
        _first = s =>
        {
            var parent = s.Create("parent");
            // The flag is set in the initializer so that it is already true when `Add` attaches
            // the component. The parent is there to show that the object gets detached from it.
            kept = s.Create("kept", parent).Add(new Solo { dontDestroy = true });
        };
        Open("A");
        Assert.Null(kept!.Object.Parent);

        Open("B");

        Assert.True(kept.IsAlive);
        // The kept object moves into the new scene and does not stay tied to the closed one.
        Assert.Same(_host.Scene, kept.Object.Scene);
        Assert.Same(kept, Solo.Instance);
    }

    [Fact]
    public void A_singleTon_Instance_with_nothing_registered_makes_a_plain_holder_that_ends_with_its_scene()
    {
        Open("A");

        var holder = Solo.Instance;

        Assert.Equal("Solo", holder.Object.Name);
        Assert.False(holder.Object.SurvivesSceneLoads);
        Assert.Same(holder, Solo.Registered);
        Open("B");
        Assert.False(holder.IsAlive);
        // Asked through `Registered` because reading `Instance` here would create a new holder and
        // hide that the old one was cleared.
        Assert.Null(Solo.Registered);
    }
}
