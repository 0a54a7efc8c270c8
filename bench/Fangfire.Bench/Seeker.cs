/*
 * Measures the distance to each other tagged fighter every frame, so the work grows with the
 * square of their number: 500 seekers make 249,500 comparisons a frame.
 */
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>Each frame, finds the nearest other fighter by listing the tag into a list it keeps.</summary>
public sealed class Seeker : Component
{
    private readonly List<SceneObject> _found = new();

    public SceneObject? Nearest { get; private set; }

    protected internal override void OnFrame()
    {
        Scene.AllTagged(FrameScene.FighterTag, _found);
        var self = Object;
        var at = self.Position;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _found.Count; i++)
        {
            var other = _found[i];
            if (ReferenceEquals(other, self)) continue;
            float d = System.Numerics.Vector3.DistanceSquared(at, other.Position);
            // Squared distances sort like real ones without a root; of equally near fighters, the
            // first listed stays.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        // Null when no other fighter is listed.
        Nearest = best;
    }
}
