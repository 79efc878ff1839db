using System.Globalization;
using Boltyard.Game;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Boltyard.Bench;

public readonly record struct PathResult(string Name, int Searches, int Expansions, int PathPoints, double BestRoundUs, double MedianUs, double P99Us, double BytesPerSearch)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"path {Name}: {Searches} searches of {Expansions} expansions ({PathPoints} points): best round {BestRoundUs:0.0} µs, median {MedianUs:0.0} µs, p99 {P99Us:0.0} µs, {BytesPerSearch:0} bytes allocated/search");
}

/// <summary>
/// The workers' path finder on searches that spend the whole budget of 120 expansions: a goal
/// behind a wall, a goal inside a robot-sized block of installed items seen from the warehouse side
/// of a hangar, and a goal 180 cells away in open space (farther than any hangar: the search opens
/// the most nodes). The searches run in 20 rounds; on a machine shared with other work the best
/// round's mean comes nearest to the cost of the code itself, the median and the tail show the
/// machine.
/// </summary>
public static class PathBench
{
    public static IEnumerable<PathResult> All(int searches)
    {
        yield return Run("wall", searches, baker => Block(baker, new Vector3(-20, -5, 6), new Vector3(40, 24, 1)),
            new Vector3(0.5f, 1.5f, 0.5f), new Vector3(0.5f, 1.5f, 12.5f));
        yield return Run("robot", searches, baker =>
        {
            // A robot of installed items: a 10 × 14 × 8 block of unit cells at the origin, and the hall's walls.
            Block(baker, new Vector3(-5, 0, -4), new Vector3(10, 14, 8));
            Block(baker, new Vector3(-30, 0, -30), new Vector3(60, 20, 1));
            Block(baker, new Vector3(-30, 0, 29), new Vector3(60, 20, 1));
        }, new Vector3(-14.5f, 2.5f, 12.5f), new Vector3(3.5f, 9.5f, -2.5f));
        yield return Run("far", searches, _ => { }, new Vector3(0.5f, 1.5f, 0.5f), new Vector3(180.5f, 1.5f, 40.5f));
    }

    // Blocks every cell of the box from `min` of `size` cells with one renderer.
    private static void Block(Path3DBaker baker, Vector3 min, Vector3 size)
    {
        var go = new SceneObject("Block");
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
        var renderer = go.AddComponent<MeshRenderer>();
        go.Transform.Position = min + size * 0.5f;
        go.Transform.LocalScale = size;
        baker.AddObstacles(renderer);
    }

    private static PathResult Run(string name, int searches, Action<Path3DBaker> setUp, Vector3 from, Vector3 to)
    {
        using var host = new HeadlessHost();
        var baker = new SceneObject("Path3DBaker").AddComponent<Path3DBaker>();
        setUp(baker);
        host.Step();

        int points = 0;
        for (int i = 0; i < 2000; i++) points = baker.FindPath(from, to).Count; // warm up: JIT, table growth
        int expansions = baker.LastExpansions;
        GC.Collect();
        GC.WaitForPendingFinalizers();

        const int rounds = 20;
        int perRound = Math.Max(1, searches / rounds);
        searches = perRound * rounds;
        var times = new double[searches];
        var sw = new Stopwatch();
        var round = new Stopwatch();
        double best = double.PositiveInfinity;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            round.Restart();
            for (int i = 0; i < perRound; i++)
            {
                sw.Restart();
                baker.FindPath(from, to);
                times[r * perRound + i] = sw.Elapsed.TotalMilliseconds * 1000.0;
            }
            best = Math.Min(best, round.Elapsed.TotalMilliseconds * 1000.0 / perRound);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return new PathResult(name, searches, expansions, points, best, times[searches / 2], times[(int)(searches * 0.99)], (after - before) / (double)searches);
    }
}
