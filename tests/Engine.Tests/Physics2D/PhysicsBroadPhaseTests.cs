/*
 * Tests the building blocks of collision pair finding on their own, without a physics world. The
 * uniform grid is compared with a brute-force search over seeded random boxes, PairDiff is fed
 * pairs pass by pass and its events are read back, and PairKeySet is checked against a plain list
 * of keys.
 */
using System.Numerics;

namespace Engine.Tests;

public class PhysicsBroadPhaseTests
{
    [Theory]
    [InlineData(1, 400)]
    [InlineData(2, 1500)]
    public void GridFindsExactlyTheOverlappingPairsOnceEach(int seed, int count)
    {
        var random = new Random(seed);
        var bounds = new Aabb[count];
        for (var i = 0; i < count; i++)
        {
            // Some well outside the 5000x5000 grid, some spanning many cells.
            var center = new Vector2(random.NextSingle() * 7000f - 1000f, random.NextSingle() * 7000f - 1000f);
            // Every fiftieth box may be up to 3000 wide, so it crosses many 200-unit cells and
            // could be met in several of them; the rest are 10 to 170 on a side.
            var half = i % 50 == 0
                ? new Vector2(random.NextSingle() * 1500f, random.NextSingle() * 60f)
                : new Vector2(5f + random.NextSingle() * 80f, 5f + random.NextSingle() * 80f);
            bounds[i] = new Aabb(center - half, center + half);
        }

        var grid = new UniformGrid(Vector2.Zero, 200f, 25, 25);
        var all = Pairs(grid, bounds, count, null);
        // Guards against a layout with hardly any overlaps, where the comparisons below would
        // prove little.
        Assert.True(all.Count > 50);
        Assert.Equal(Overlapping(bounds, count, _ => true), all.ToHashSet());

        // Marked entries: only pairs with a marked side, found in the order of the full search.
        const byte Mark = 4;
        var flags = new byte[count];
        for (var i = 0; i < count; i++)
        {
            // About one entry in four becomes 5 (4 | 1), which passes the mark test; the others
            // stay 1, and 1 & 4 is 0.
            flags[i] = (byte)(random.Next(4) == 0 ? Mark | 1 : 1);
        }

        var marked = Pairs(grid, bounds, count, flags, Mark);
        bool Heard(int i) => (flags[i] & Mark) != 0;
        Assert.Equal(Overlapping(bounds, count, Heard), marked.ToHashSet());
        // Compares lists, not sets: filtering must keep the relative order of the full search.
        Assert.Equal(all.Where(p => Heard(p.Item1) || Heard(p.Item2)), marked);
    }

    private static List<(int, int)> Pairs(UniformGrid grid, Aabb[] bounds, int count, byte[]? flags, byte mark = 0)
    {
        var found = new PairBuffer();
        grid.Build(bounds, count, flags, mark);
        grid.FindPairs(bounds, found);
        var pairs = new List<(int, int)>();
        for (var i = 0; i < found.Count; i++)
        {
            // The smaller index comes first, so a pair has one spelling and matches the tuples
            // built by Overlapping.
            Assert.True(found.First(i) < found.Second(i));
            Assert.DoesNotContain((found.First(i), found.Second(i)), pairs);
            pairs.Add((found.First(i), found.Second(i)));
        }

        return pairs;
    }

    /// <summary>
    /// Reference answer that tests each pair of boxes directly; b starts after a, so no pair is
    /// repeated or matched with itself.
    /// </summary>
    private static HashSet<(int, int)> Overlapping(Aabb[] bounds, int count, Func<int, bool> heard)
    {
        var expected = new HashSet<(int, int)>();
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                if (bounds[a].Overlaps(bounds[b]) && (heard(a) || heard(b)))
                {
                    expected.Add((a, b));
                }
            }
        }

        return expected;
    }

    [Fact]
    public void PairDiffReportsEnterStayExitAndForgetsWithoutExit()
    {
        var a = new object();
        var b = new object();
        var c = new object();
        var ab = new TriggerPair<object>(TriggerPair<object>.MakeKey(1, 2), a, b);
        var ac = new TriggerPair<object>(TriggerPair<object>.MakeKey(3, 1), a, c);
        var diff = new PairDiff<object>();
        var events = new List<TriggerEvent<object>>();

        // One pass is Begin, an Add per touching pair, then End, which fills the events by
        // comparing with the pass before. The result names each event's kind and its second
        // object.
        string Pass(params TriggerPair<object>[] pairs)
        {
            events.Clear();
            diff.Begin();
            foreach (var pair in pairs)
            {
                diff.Add(pair);
            }

            diff.End(events);
            return string.Join(",", events.Select(e => e.Kind + (e.Pair.B == b ? "B" : "C")));
        }

        // The same pair added twice in a pass still enters once.
        Assert.Equal("EnterB", Pass(ab, ab));
        Assert.Equal("EnterC,StayB", Pass(ab, ac));
        Assert.Equal("ExitB,StayC", Pass(ac));
        // A forgotten pair is dropped silently, so the empty pass that follows reports no exit for
        // it.
        diff.Forget(ac.Key);
        Assert.Equal("", Pass());
        Assert.Equal(0, diff.LiveCount);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(5000)]
    public void A_pair_key_set_holds_what_was_added_since_it_was_emptied_through_growth_and_removals(int count)
    {
        var set = new PairKeySet();
        var keys = new List<long>();
        var random = new Random(count);
        // Repeating on the same set shows that Clear leaves nothing behind from earlier growth and
        // removals.
        for (var pass = 0; pass < 3; pass++)
        {
            set.Clear();
            keys.Clear();
            for (var i = 0; i < count; i++)
            {
                var key = TriggerPair<object>.MakeKey(random.Next(1, 100_000), random.Next(1, 100_000));
                // Add returns false for a key already present, which random draws can produce.
                Assert.Equal(!keys.Contains(key), set.Add(key));
                if (!keys.Contains(key))
                {
                    keys.Add(key);
                }
            }

            // Every third key leaves again; the others stay findable past the removal marks.
            for (var i = 0; i < keys.Count; i += 3)
            {
                Assert.True(set.Remove(keys[i]));
                Assert.False(set.Remove(keys[i]));
            }

            for (var i = 0; i < keys.Count; i++)
            {
                Assert.Equal(i % 3 != 0, set.Contains(keys[i]));
            }

            // The loop removed a third of the keys, rounded up: of 10 keys, indices 0, 3, 6 and 9
            // go, (10 + 2) / 3 = 4, leaving 6.
            Assert.Equal(keys.Count - ((keys.Count + 2) / 3), set.Count);
        }

        set.Clear();
        // Index 1 was not among the removed keys, so only Clear can have taken it out.
        Assert.False(set.Contains(keys[1]));
        Assert.Equal(0, set.Count);
    }
}
