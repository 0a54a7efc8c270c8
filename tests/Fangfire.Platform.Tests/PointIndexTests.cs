using System.Numerics;

namespace Fangfire.Platform.Tests;

/// <summary>The nearest search of a point index answers exactly as a scan of every member does, ties and moves included.</summary>
public class PointIndexTests
{
    /// <summary>The scan it must agree with: members in order, the smallest squared distance, of equal ones the one made first.</summary>
    private static SceneObject? Scan(IEnumerable<SceneObject> members, Vector3 from, Func<SceneObject, bool> accepts)
    {
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var m in members)
        {
            if (!accepts(m)) continue;
            float d = Vector3.DistanceSquared(from, m.Position);
            if (d > bestDistance || (d == bestDistance && best is not null && m.Order > best.Order)) continue;
            bestDistance = d;
            best = m;
        }
        return best;
    }

    [Theory]
    [InlineData(1, 200f, 12f, false)]
    [InlineData(2, 10f, 60f, false)]
    // Whole-number positions: many members at exactly the same distance.
    [InlineData(3, 12f, 12f, true)]
    [InlineData(4, 400f, 4f, true)]
    public void Random_fields_give_the_target_a_scan_of_every_member_gives(int seed, float width, float depth, bool whole)
    {
        var random = new Random(seed);
        float Coord(float span) => whole ? random.Next((int)span) : (float)(random.NextDouble() * span);
        using var test = TestHost.Start(_ => { });
        var scene = test.Scene;
        var first = new List<SceneObject>();
        var second = new List<SceneObject>();
        var holder = scene.Create("holder");
        holder.Position = new Vector3(3, 0, 2);
        var other = new PointIndex();
        var otherMembers = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = scene.Create("m" + i, i % 37 == 0 ? holder : null);
            o.Position = new Vector3(Coord(width), whole ? random.Next(2) : (float)random.NextDouble(), Coord(depth));
            (i % 3 == 0 ? second : first).Add(o);
            // Some in another index too, and one listed twice.
            if (i % 29 == 0) otherMembers.Add(o);
        }
        first.Add(first[5]);
        other.Rebuild(otherMembers, []);
        var index = new PointIndex();
        index.Rebuild(first, second);
        var all = first.Concat(second).ToList();
        // Every fourth member made is refused, as a fallen fighter would be.
        Func<SceneObject, bool> accepts = m => int.Parse(m.Name.AsSpan(1)) % 4 != 0;

        for (int round = 0; round < 6; round++)
        {
            for (int q = 0; q < 150; q++)
            {
                // Inside the field and beyond its ends.
                var from = new Vector3(Coord(width * 1.4f) - width * 0.2f, Coord(2), Coord(depth * 1.4f) - depth * 0.2f);
                Assert.Same(Scan(all, from, accepts), index.Nearest(from, accepts));
            }
            // Members move after the build, a few far and out of the field, and the holder carries its children.
            foreach (var o in all.Where((_, k) => random.Next(4) == 0))
            {
                o.Position += new Vector3((float)(random.NextDouble() - 0.5) * (random.Next(10) == 0 ? width * 2 : 1f), 0, (float)(random.NextDouble() - 0.5));
                if (whole) o.Position = new Vector3(MathF.Round(o.Position.X), o.Position.Y, MathF.Round(o.Position.Z));
            }
            holder.Position += new Vector3(1.5f, 0, 0);
            if (round == 2) all[7].SetParent(holder);
            if (round == 3) all[7].SetParent(null);
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(5.5f)]
    public void Of_two_at_the_same_distance_the_one_made_first_wins_on_either_side(float at)
    {
        using var test = TestHost.Start(_ => { });
        var made = new[] { 2 * at - 3f, 3f, 0f, 11f }.Select(x =>
        {
            var o = test.Scene.Create("x" + x);
            o.Position = new Vector3(x, 0, 0);
            return o;
        }).ToList();
        var index = new PointIndex();
        // Listed in another order than made: the tie goes by making, not by the list.
        index.Rebuild([made[1], made[2]], [made[3], made[0]]);
        Assert.Same(made[0], index.Nearest(new Vector3(at, 0, 0), _ => true));
    }

    [Fact]
    public void A_member_moved_to_no_number_makes_the_search_a_scan_in_member_order()
    {
        using var test = TestHost.Start(_ => { });
        var members = Enumerable.Range(0, 40).Select(i =>
        {
            var o = test.Scene.Create("m" + i);
            o.Position = new Vector3(i, 0, 0);
            return o;
        }).ToList();
        var index = new PointIndex();
        index.Rebuild(members, []);
        members[10].Position = new Vector3(float.NaN, 0, 0);
        var from = new Vector3(20.2f, 0, 0);
        Assert.Same(Scan(members, from, _ => true), index.Nearest(from, _ => true));
        // Let go, the members report to no index.
        index.Clear();
        Assert.Null(index.Nearest(from, _ => true));
    }
}
