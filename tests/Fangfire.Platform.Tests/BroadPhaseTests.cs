using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>The contact pass finds exactly the pairs a test of every pair would, and delivers them in the order of such a test.</summary>
public class BroadPhaseTests
{
    private static readonly int[] Layers = [3, 7, 8, 9, 6];

    [Theory]
    [InlineData(1, 12f, 30f)]
    [InlineData(2, 40f, 6f)]
    [InlineData(3, 8f, 8f)]
    public void Random_volumes_touch_as_every_pair_tested_one_by_one_says(int seed, float width, float depth)
    {
        var random = new Random(seed);
        // Each delivery as it comes: the object told, and the collider it was told of.
        var told = new List<(string Object, Collider Other)>();
        using var test = TestHost.Start(scene =>
        {
            // The battle's table: player shots and soldiers (3) with enemies (7, 9); enemy shots (9) with players (8, 3).
            scene.Layers.Allow(3, 7);
            scene.Layers.Allow(3, 9);
            scene.Layers.Allow(9, 8);
            scene.Layers.Allow(8, 8);
            for (int i = 0; i < 160; i++)
            {
                var o = scene.Create("c" + i);
                o.Layer = Layers[random.Next(Layers.Length)];
                o.Position = new Vector3((float)(random.NextDouble() - 0.5) * width, (float)random.NextDouble(), (float)(random.NextDouble() - 0.5) * depth);
                o.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble(), 0);
                if (i % 17 == 0) o.LocalScale = new Vector3(1.5f, 0.5f, 1f);
                Collider c = (i % 3) switch
                {
                    0 => new SphereCollider { Radius = 0.2f + (float)random.NextDouble() },
                    1 => new BoxCollider { Size = new Vector3(0.5f + (float)random.NextDouble() * 2, 1, 0.3f + (float)random.NextDouble()) },
                    _ => new CapsuleCollider { Radius = 0.2f + (float)random.NextDouble() * 0.5f, Height = 1f + (float)random.NextDouble() * 2 },
                };
                // A few share an object with another collider: an object never touches itself.
                if (i % 11 == 0) o.Add(new SphereCollider { Radius = 0.8f });
                o.Add(c);
                o.Add(new Probe { Contact = (p, other) => told.Add((p.Object.Name, other)) });
            }
        });
        // The first frame's contacts were all delivered in that frame: every pair of colliders tested one by
        // one, in the order they were made, each contact told to both objects.
        var expected = new List<(string, Collider)>();
        var all = test.Scene.Physics.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                if (ReferenceEquals(a.Object, b.Object) || !test.Scene.Layers.CanTouch(a.Object.Layer, b.Object.Layer) || !a.Overlaps(b)) continue;
                expected.Add((a.Object.Name, b));
                expected.Add((b.Object.Name, a));
            }
        }
        Assert.True(expected.Count > 20, $"only {expected.Count / 2} overlaps: the fixture tests too little");
        Assert.Equal(expected, told);
        // Nothing moves: nothing begins again.
        test.Step(3);
        Assert.Equal(expected.Count, told.Count);
    }
}
