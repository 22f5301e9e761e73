/*
 * Measures path queries on the surface of the loaded jungle scene. Run draws one set of point
 * pairs and uses it for everything: nearest-floor lookups, the current search, the cell search of
 * CellPathReference, and straight walks. The Time helpers give the best time per pair, from which
 * the average and worst figures are taken. Path quality is checked in a separate untimed pass,
 * which compares lengths and walks each leg.
 */
using System.Diagnostics;
using System.Numerics;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Persistence;
using Greenfall.Game.State;

namespace Greenfall.Bench;

/// <summary>
/// Paths on the real jungle island: the gameplay scene is loaded headless (its surface baked
/// afresh), then paths between 1,000 random floor points (fixed seed) are timed one by one, and
/// their lengths are compared with the cell search the game used before.
/// </summary>
internal static class IslandPathBenchmark
{
    private const int Pairs = 1000;
    private const int Rounds = 3;

    public static void Run()
    {
        // Must be set before the scene starts: with no cache folder the surface is baked anew, so
        // the load time includes the bake.
        GamePlayJungleScene.NavigationCacheFolder = null;
        Globals.ResetForNewRun();
        using var host = new GameHost(new GameHostOptions { Preferences = new MemoryPreferenceStore() });
        GameScenes.RegisterAll(host.Scenes);
        var bake = Stopwatch.StartNew();
        host.StartScene(GamePlayJungleScene.Name);
        bake.Stop();
        var data = NavigationWorld.Current.Surface ?? throw new InvalidOperationException("the jungle scene has no navigation surface");
        Figure.Print("island_scene_load_ms", bake.Elapsed.TotalMilliseconds, "ms");
        Figure.Print("island_walkable_m2", data.WalkableArea, "m2");
        Figure.Print("island_islands", data.ComponentCount, "count");

        var random = new Random(2026);
        var pairs = new (Vector3 From, Vector3 To)[Pairs];
        for (var i = 0; i < Pairs; i++)
        {
            // The ends are drawn independently, so they may lie on floor that is not connected.
            // The queries then head for the nearest floor to the target that the start can reach.
            pairs[i] = (data.SpanCenter(random.Next(data.SpanCount)), data.SpanCenter(random.Next(data.SpanCount)));
        }

        var reference = new CellPathReference(data);
        var corners = new List<Vector3>();
        // The second lookup depends on the first: it searches at any height, but only in the
        // component where the start was found.
        var nearest = Time(pairs, (from, to) => data.FindNearest(from, 2f, -1, out var s, out _) && data.FindNearest(to, float.PositiveInfinity, data.Components[s], out _, out _));
        Figure.Print("navnearest_us", nearest.Average(), "us");
        Figure.Print("navnearest_worst_us", nearest.Max(), "us");
        Figure.Print("nav_rectangles", data.Rectangles.RectCount, "count");
        Figure.Print("nav_portals", data.Rectangles.Portals.Length, "count");
        var path = new NavMeshPath();
        // One plain pass before the counter is read, so the count stands for one query per pair;
        // the timed runs below would repeat each pair four times.
        foreach (var (from, to) in pairs)
        {
            data.CalculatePath(from, to, path);
        }

        Figure.Print("navpath_cell_searches", data.CellSearchesWithoutCarving, "pairs");
        var times = Time(pairs, (from, to) => data.CalculatePath(from, to, path));
        var referenceTimes = Time(pairs, (from, to) => reference.CalculatePath(from, to, corners));

        double length = 0;
        double referenceLength = 0;
        var longer = 0;
        var longerByMetre = 0;
        var blocked = 0;
        var worstExcess = 0.0;
        foreach (var (from, to) in pairs)
        {
            // Time keeps no paths, so both searches run again here. Both results are overwritten
            // for each pair and must be used within the loop body.
            data.CalculatePath(from, to, path);
            reference.CalculatePath(from, to, corners);
            blocked += BlockedLegs(data, path);
            var mine = path.Length;
            var theirs = Length(corners);
            length += mine;
            referenceLength += theirs;
            // Differences up to 5 cm are ignored. An excess of 0.3 m counts as longer only; one of
            // 1.3 m counts in both totals.
            if (mine > theirs + 0.05f)
            {
                longer++;
                longerByMetre += mine > theirs + 1f ? 1 : 0;
                worstExcess = Math.Max(worstExcess, mine - theirs);
            }
        }

        Figure.Print("navpath_us", times.Average(), "us");
        if (ThreadClock.IsAvailable)
        {
            Figure.Print("navpath_cpu_us", ProcessorTimePerPair(pairs, (from, to) => data.CalculatePath(from, to, path)), "us");
        }

        Figure.Print("navpath_worst_us", times.Max(), "us");
        Figure.Print("navpath_cells_us", referenceTimes.Average(), "us");
        Figure.Print("navpath_cells_worst_us", referenceTimes.Max(), "us");
        // A ratio of summed lengths, so long paths weigh more than short ones; below 1 means
        // shorter overall than the cell search.
        Figure.Print("navpath_length_vs_cells", length / Math.Max(1e-9, referenceLength), "ratio");
        Figure.Print("navpath_longer_than_cells", longer, "pairs");
        Figure.Print("navpath_longer_than_cells_by_1m", longerByMetre, "pairs");
        Figure.Print("navpath_longest_excess_m", worstExcess, "m");
        Figure.Print("navpath_blocked_legs", blocked, "legs");

        // Straight walks over the links between the same pairs (most stop at an edge on the way):
        // across rectangles as the game walks them, and cell by cell.
        var height = data.Settings.AgentHeight;
        // Start spans are found beforehand to keep that lookup out of the walk times. A negative
        // index means no floor was found, and the walk is skipped.
        var starts = pairs.Select(p => data.FindSpanAt(p.From, height)).ToArray();
        var jumping = Time(pairs.Length, i => starts[i] >= 0 && data.WalkLine(starts[i], pairs[i].From, pairs[i].To, acrossRectangles: true, out _, out _, out _));
        var stepping = Time(pairs.Length, i => starts[i] >= 0 && data.WalkLine(starts[i], pairs[i].From, pairs[i].To, acrossRectangles: false, out _, out _, out _));
        Figure.Print("navwalk_us", jumping.Average(), "us");
        Figure.Print("navwalk_cells_us", stepping.Average(), "us");
    }

    /// <summary>Microseconds per pair: the quickest of a few rounds each, so other work on the machine counts least.</summary>
    private static double[] Time((Vector3 From, Vector3 To)[] pairs, Func<Vector3, Vector3, bool> query) =>
        Time(pairs.Length, i => query(pairs[i].From, pairs[i].To));

    /// <summary>Processor microseconds per pair over all the pairs, the least of a few rounds: waits for a core on a busy machine do not count.</summary>
    private static double ProcessorTimePerPair((Vector3 From, Vector3 To)[] pairs, Func<Vector3, Vector3, bool> query)
    {
        // Unlike Time, this takes the best whole round, not the best of each pair, and has no
        // warm-up pass of its own: Run calls it after the same query has been timed.
        var best = double.MaxValue;
        for (var round = 0; round < 7; round++)
        {
            var start = ThreadClock.Microseconds();
            foreach (var (from, to) in pairs)
            {
                query(from, to);
            }

            best = Math.Min(best, (ThreadClock.Microseconds() - start) / pairs.Length);
        }

        return best;
    }

    private static double[] Time(int count, Func<int, bool> query)
    {
        // An untimed pass first, so that compilation and cold caches do not fall on the first
        // pairs.
        for (var i = 0; i < count; i++)
        {
            query(i);
        }

        var best = new double[count];
        Array.Fill(best, double.MaxValue);
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < count; i++)
            {
                var start = Stopwatch.GetTimestamp();
                query(i);
                // Rounds of 12, 9 and 30 microseconds leave 9. The largest entry is therefore the
                // slowest pair at its best, not a chance interruption.
                best[i] = Math.Min(best[i], Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
        }

        return best;
    }

    /// <summary>Legs of the path that a straight walk over the floor links does not get along (every one should).</summary>
    private static int BlockedLegs(NavMeshData data, NavMeshPath path)
    {
        var blocked = 0;
        var height = data.Settings.AgentHeight;
        // With no corners or just one there are no legs, and the result is 0.
        for (var i = 0; i + 1 < path.CornerCount; i++)
        {
            var a = path.Corners[i];
            var b = path.Corners[i + 1];
            var from = data.FindSpanAt(a, height);
            // A leg counts as blocked when its start has no floor, when the walk stops early, or
            // when it ends on a different span from the one found at the leg's end.
            if (from < 0 || !data.WalkLine(from, a, b, out var reached, out _, out _) || reached != data.FindSpanAt(b, height))
            {
                blocked++;
            }
        }

        return blocked;
    }

    /// <summary>
    /// An empty list gives 0, which is what a pair adds when the reference finds no floor to start
    /// from.
    /// </summary>
    private static float Length(List<Vector3> corners)
    {
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }
}
