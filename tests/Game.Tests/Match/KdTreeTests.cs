/*
 * Checks KdTree<Transform> against a plain linear search and pins down its list behaviour:
 * insertion order, indexing, removal, ties and rebuilds. The test framework makes a new instance
 * of the class for each test case, so the constructor's engine serves one case and Dispose clears
 * it afterwards. Point turns a position into the Transform of a new game object, RandomPoints
 * builds seeded sets of them, and Dist is the yardstick for the linear search. The tree does not
 * follow items that move, so a test that moves them calls UpdatePositions before it queries again.
 */
using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Platform;

namespace Islefall.Game.Tests.Match;

public sealed class KdTreeTests : IDisposable
{
    private readonly Engine _engine;

    public KdTreeTests()
    {
        Log.ToStderr = false;
        _engine = new Engine();
    }

    public void Dispose() => Engine.ClearCurrent();

    /// <summary>
    /// Leaves the game object to the current engine, so an engine must exist before the call; only
    /// the Transform is handed back.
    /// </summary>
    private static Transform Point(Vector3 p)
    {
        var go = new GameObject("ItemPoint");
        go.Transform.Position = p;
        return go.Transform;
    }

    private static List<Transform> RandomPoints(Random rng, int count, bool duplicates)
    {
        var list = new List<Transform>(count);
        for (int k = 0; k < count; k++)
        {
            // The k > 0 guard keeps the copy branch from indexing an empty list. Roughly one item
            // in three repeats an earlier position, but as a new Transform, so duplicates share a
            // spot and not an identity.
            if (duplicates && k > 0 && rng.Next(3) == 0)
                list.Add(Point(list[rng.Next(list.Count)].Position)); // same spot as an earlier item
            else
                list.Add(Point(new Vector3(rng.NextSingle() * 2000f - 1000f, rng.NextSingle() * 60f + 290f, rng.NextSingle() * 2000f - 1000f)));
        }
        return list;
    }

    /// <summary>
    /// Squared distance, which orders items the same way as the true distance and needs no root.
    /// With just2D the height difference is dropped: (3, 50, 4) against the origin gives 25 and not
    /// 2525.
    /// </summary>
    private static float Dist(Vector3 a, Vector3 b, bool just2D)
    {
        var d = a - b;
        return just2D ? d.X * d.X + d.Z * d.Z : d.LengthSquared();
    }

    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(3, 17, false, false)]
    [InlineData(4, 300, false, false)]
    [InlineData(5, 300, false, true)]
    [InlineData(6, 300, true, false)]
    [InlineData(7, 1000, true, true)]
    [InlineData(8, 2000, false, true)]
    public void Nearest_item_is_the_brute_force_nearest(int seed, int count, bool just2D, bool duplicates)
    {
        var rng = new Random(seed);
        var points = RandomPoints(rng, count, duplicates);
        var tree = new KdTree<Transform>(just2D);
        tree.AddAll(points);
        Assert.Equal(count, tree.Count);
        for (int k = 0; k < count; k++) Assert.Same(points[k], tree[k]);
        Assert.Equal(points, tree); // enumeration in insertion order

        for (int q = 0; q < 400; q++)
        {
            // Queries around and beyond the items, some exactly on an item.
            var at = q % 10 == 0
                ? points[rng.Next(points.Count)].Position
                : new Vector3(rng.NextSingle() * 2600f - 1300f, rng.NextSingle() * 200f + 250f, rng.NextSingle() * 2600f - 1300f);
            var found = tree.FindClosest(at);
            Assert.NotNull(found);
            // Distances are compared and not items, because with duplicates several items can be
            // equally near and the tree may return a different one than the scan. Exact equality
            // is fair, since both sides come from the same Dist call on the same stored positions.
            float best = points.Min(p => Dist(p.Position, at, just2D));
            Assert.Equal(best, Dist(found!.Position, at, just2D));
        }
    }

    [Fact]
    public void Empty_tree_finds_nothing_and_indexing_past_the_end_throws()
    {
        var tree = new KdTree<Transform>();
        Assert.Null(tree.FindClosest(Vector3.Zero));
        tree.Add(Point(Vector3.One));
        // With one item the valid index is 0, so 1, equal to Count, is the first index that must
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => tree[1]);
    }

    [Fact]
    public void Queries_allocate_nothing_once_the_queue_is_sized()
    {
        var rng = new Random(11);
        var tree = new KdTree<Transform>();
        tree.AddAll(RandomPoints(rng, 1500, true));
        var queries = new Vector3[256];
        for (int k = 0; k < queries.Length; k++) queries[k] = new Vector3(rng.NextSingle() * 2000f - 1000f, 300f, rng.NextSingle() * 2000f - 1000f);
        // One pass sizes the queue for every query (and lets the runtime finish compiling the search).
        foreach (var q in queries) tree.FindClosest(q);

        // The fewest bytes over three measured passes: a search that allocates does so on every pass, while the
        // runtime's own one-off work (a method moving up a compilation tier mid-pass) touches one at most.
        long fewest = long.MaxValue;
        Transform? last = null;
        // Stops early once a pass has measured zero bytes, as a further pass could not lower the
        // minimum. Each pass runs 4 × 256 = 1024 searches, so even one small allocation per search
        // would show.
        for (int pass = 0; pass < 3 && fewest > 0; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int round = 0; round < 4; round++)
                foreach (var q in queries) last = tree.FindClosest(q);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.NotNull(last);
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Equal_distances_go_to_the_item_examined_first_and_height_is_ignored_in_2D()
    {
        var root = Point(new Vector3(0, 0, 0));
        var high = Point(new Vector3(0, 50, 0));
        var tree = new KdTree<Transform>(just2D: true);
        tree.Add(root);
        tree.Add(high);
        // In 2D both items are at distance 0 from the query, so the item added first wins even
        // though the other one lies exactly on the query point.
        Assert.Same(root, tree.FindClosest(new Vector3(0, 50, 0)));

        var tree3 = new KdTree<Transform>();
        tree3.Add(root);
        tree3.Add(high);
        // With height counted, the squared distances are 1 to the high item and 49 × 49 = 2401 to
        // the root, so the answer flips.
        Assert.Same(high, tree3.FindClosest(new Vector3(0, 49, 0)));
    }

    [Fact]
    public void Removing_keeps_insertion_order_and_a_rebuild_follows_moved_items()
    {
        var a = Point(new Vector3(0, 0, 0));
        var b = Point(new Vector3(100, 0, 0));
        var c = Point(new Vector3(-100, 0, 0));
        var tree = new KdTree<Transform>();
        tree.AddAll(new[] { a, b, c });

        tree.RemoveAt(0);
        Assert.Equal(new[] { b, c }, tree.ToList());
        Assert.Same(b, tree[0]);
        // The query is 10 from c and 190 from b, which shows that the search still works after the
        // removal of the first item added.
        Assert.Same(c, tree.FindClosest(new Vector3(-90, 0, 0)));

        // Moved items: the stale tree may miss, the rebuilt one answers by the new positions.
        b.Position = new Vector3(-500, 0, 0);
        c.Position = new Vector3(500, 0, 0);
        // b and c have swapped sides of the origin, so a split made from the old positions would
        // send the queries the wrong way. The rebuild changes the search structure only; the
        // indices stay as they were.
        tree.UpdatePositions();
        Assert.Same(c, tree[1]);
        Assert.Same(b, tree.FindClosest(new Vector3(-480, 0, 0)));
        Assert.Same(c, tree.FindClosest(new Vector3(480, 0, 0)));

        tree.RemoveAll(t => t == c);
        Assert.Equal(1, tree.Count);
        Assert.Equal(new[] { b }, tree.ToArray());
    }

    [Fact]
    public void Rate_limited_rebuild_runs_at_most_twice_a_second()
    {
        var item = Point(new Vector3(0, 0, 0));
        var tree = new KdTree<Transform>();
        tree.Add(item);
        // LastUpdate changes only when a rebuild runs, so the set collapses 100 requests into one
        // entry per rebuild time.
        var rebuilds = new HashSet<float>();
        for (int frame = 0; frame < 100; frame++) // 2 s of frames, asking every frame
        {
            _engine.Step(0.02f);
            tree.UpdatePositions(2f);
            rebuilds.Add(tree.LastUpdate);
        }
        Assert.Equal(4, rebuilds.Count);
        var times = rebuilds.OrderBy(t => t).ToArray();
        // Two rebuilds a second means gaps of at least 0.5 s; the small allowance covers rounding
        // in a clock summed from 0.02 s steps.
        for (int k = 1; k < times.Length; k++) Assert.True(times[k] - times[k - 1] >= 0.5f - 1e-4f);
    }
}
