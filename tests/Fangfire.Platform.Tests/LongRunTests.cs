using System.Numerics;
using System.Runtime.CompilerServices;

namespace Fangfire.Platform.Tests;

/// <summary>Level after level in one host: what one level leaves behind must not keep the next ones, nor grow what they reserve.</summary>
public class LongRunTests
{
    /// <summary>Keeps the handles of its timers, as a battle's fighters do: one that ends soon and one that outlasts its level.</summary>
    private sealed class Timers : Component
    {
        private static readonly Action Nothing = static () => { };

        public SequenceHandle Long, Short;

        protected internal override void OnCreated()
        {
            Long = After(100, Nothing);
            Short = After(0.01, Nothing);
        }
    }

    [Fact]
    public void An_object_kept_from_the_first_level_keeps_no_later_level_alive()
    {
        using var test = new TestHost();
        test.Host.Scenes.Register("Level", scene => scene.Create("timers").Add<Timers>());
        var (kept, levels) = PlayLevels(test, 8);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Something outside the scenes (a player's hand, a cache) still holds an object of the first level:
        // that level stays, the open one stays, every one between goes.
        Assert.Equal(0, levels.Skip(1).SkipLast(1).Count(w => w.IsAlive));
        GC.KeepAlive(kept);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Component Kept, List<WeakReference> Levels) PlayLevels(TestHost test, int count)
    {
        Component? kept = null;
        var levels = new List<WeakReference>();
        for (int i = 0; i < count; i++)
        {
            test.Host.Scenes.Open("Level");
            test.Step(3);
            kept ??= test.Scene.FirstOfType<Timers>();
            levels.Add(new WeakReference(test.Scene));
        }
        return (kept!, levels);
    }

    [Fact]
    public void Pooling_for_battle_after_battle_in_one_scene_reserves_what_the_largest_needs()
    {
        var shot = new SceneObject("shot") { Tag = "Shot", Layer = 3 };
        shot.Add(new SphereCollider { Radius = 0.5f });
        using var test = TestHost.Start(_ => { });
        var scene = test.Scene;

        scene.PoolAtLeast(shot, 40);
        var (objects, colliders) = Room(scene);
        for (int battle = 0; battle < 1000; battle++)
        {
            scene.PoolAtLeast(shot, 40 - battle % 7);
            var fired = scene.SpawnPooled(shot, Vector3.Zero, Quaternion.Identity);
            test.Step();
            fired.Release();
            test.Step();
        }

        Assert.Equal((objects, colliders), Room(scene));
    }

    private static (int Objects, int Colliders) Room(Scene scene) =>
        (ListCapacity(scene.Objects), ListCapacity(scene.Physics.Colliders));

    private static int ListCapacity<T>(IReadOnlyList<T> list) => ((List<T>)list).Capacity;
}
