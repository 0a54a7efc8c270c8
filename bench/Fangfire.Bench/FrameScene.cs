/*
 * Builds a synthetic scene whose frames are spent on tag scans and trigger contacts. The
 * constructor registers the scene, opens it and steps one frame, and Build fills it with a grid of
 * Seekers and, five units above them, the moving volumes. Each volume carries a ContactCounter,
 * which Contacts sums on every read.
 */
using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>
/// A headless host running one scene: fighters that each look for the nearest fighter every frame, and
/// 30 moving trigger volumes (spheres and boxes on layers allowed to touch) whose contacts begin and end.
/// </summary>
public sealed class FrameScene : IDisposable
{
    public const string FighterTag = "Fighter";
    public const int MovingColliders = 30;

    private readonly Log _log = new(TextWriter.Null);
    private readonly List<ContactCounter> _counters = new();

    public FrameScene(int fighters)
    {
        Host = new GameHost(new Preferences(null, _log), _log);
        Host.Scenes.Register("Bench", scene => Build(scene, fighters));
        Host.Scenes.Open(0);
        Host.Step(GameHost.FixedStep);
    }

    public GameHost Host { get; }

    public long Contacts
    {
        get
        {
            long total = 0;
            foreach (var c in _counters) total += c.Count;
            return total;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }

    private void Build(Scene scene, int fighters)
    {
        scene.Layers.Allow(3, 7);
        // The smallest square grid that holds them all: 50 fighters give side 8, so fighter 10
        // stands in column 2, row 1, at (3, 0, 1.5).
        int side = (int)Math.Ceiling(Math.Sqrt(fighters));
        for (int i = 0; i < fighters; i++)
        {
            var o = scene.Create($"Fighter{i}");
            o.Tag = FighterTag;
            o.Position = new Vector3((i % side) * 1.5f, 0, (i / side) * 1.5f);
            o.Add<Seeker>();
        }

        for (int i = 0; i < MovingColliders; i++)
        {
            bool sphere = i % 2 == 0;
            var o = scene.Create(sphere ? $"Shot{i}" : $"Target{i}");
            o.Layer = sphere ? 3 : 7;
            // Integer division pairs each sphere with the box after it: 4 and 5 share lane 4,
            // where the sphere runs along z at x = 4 and the box sweeps x from 1 to 7 at z = 0, so
            // their paths cross.
            float lane = (i / 2) * 2f;
            if (sphere)
            {
                o.Add(new SphereCollider { Radius = 0.5f });
                o.Add(new LoopingTween { From = new Vector3(lane, 5, -4), To = new Vector3(lane, 5, 4), Duration = 0.4f + (i * 0.03f) });
            }
            else
            {
                o.Add(new BoxCollider { Size = new Vector3(1, 1, 1) });
                o.Add(new LoopingTween { From = new Vector3(lane - 3, 5, 0), To = new Vector3(lane + 3, 5, 0), Duration = 0.5f + (i * 0.02f) });
            }
            _counters.Add(o.Add<ContactCounter>());
        }
    }
}
