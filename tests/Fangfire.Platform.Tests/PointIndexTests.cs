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

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void Members_taken_out_are_never_found_again_and_compaction_keeps_the_answers(int seed, bool whole)
    {
        var random = new Random(seed);
        float Coord(float span) => whole ? random.Next((int)span) : (float)(random.NextDouble() * span);
        using var test = TestHost.Start(_ => { });
        var holder = test.Scene.Create("holder");
        var members = Enumerable.Range(0, 200).Select(i =>
        {
            var o = test.Scene.Create("m" + i, i % 41 == 0 ? holder : null);
            o.Position = new Vector3(Coord(80), 0, Coord(10));
            return o;
        }).ToList();
        var index = new PointIndex();
        index.Rebuild(members.Where((_, i) => i % 2 == 0).ToList(), members.Where((_, i) => i % 2 == 1).ToList());
        var left = members.ToList();
        for (int round = 0; round < 8; round++)
        {
            // Some leave (one under a parent, taken out twice, and one that never was a member), then the searches, before and after compaction.
            foreach (var gone in left.Where((_, k) => random.Next(6) == 0).ToList())
            {
                index.Remove(gone);
                left.Remove(gone);
            }
            if (round is 1 or 2)
            {
                index.Remove(members[0]);
                left.Remove(members[0]);
            }
            index.Remove(holder);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int q = 0; q < 60; q++)
                {
                    var from = new Vector3(Coord(100) - 10, 0, Coord(14) - 2);
                    Assert.Same(Scan(left, from, _ => true), index.Nearest(from, _ => true));
                }
                if (pass == 0) index.Compact();
            }
            Assert.Equal(left.Count, index.Count);
            Assert.Equal(0, index.Removed);
            // Moves after a compaction are reported to the members' new places.
            foreach (var o in left.Where((_, k) => random.Next(3) == 0)) o.Position += new Vector3((float)(random.NextDouble() - 0.5) * 6, 0, 0);
            holder.Position += new Vector3(2, 0, 0);
        }
        Assert.True(left.Count < 100, $"{left.Count} left");
    }
}
