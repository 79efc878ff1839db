namespace Boltyard.Game;

/// <summary>
/// The factory's path finder for the flying workers, on a grid of unit cells. It knows only which
/// cells are blocked: those under every installed item, every part the crane has set down and
/// every fixed obstacle; the set only grows for the life of the scene. A path request is a greedy
/// best-first search of at most <see cref="MAX_PATH_COUNT"/> expansions, cut back to the most
/// useful part of the explored chain and stretched in a straight line toward the goal. It always
/// answers and promises neither the shortest nor a collision-free path: the worker's last move is
/// a jump onto the exact goal.
/// </summary>
/// <remarks>
/// A search keeps nothing between calls, but its arrays are reused (<see cref="PathSearch"/>), so a
/// search allocates only the list it returns (nothing when the caller hands in the list to fill).
/// </remarks>
public sealed class Path3DBaker : Behaviour
{
    /// <summary>The most expansion steps one search makes.</summary>
    public const int MAX_PATH_COUNT = 120;

    /// <summary>A box that would block more cells than this is refused as a mistake in the scene.</summary>
    public const int MaxCellsPerObstacle = 1_000_000;

    private static Path3DBaker? s_inst;
    private static GameLoop? s_instLoop;

    /// <summary>
    /// The path finder of the loaded factory scene, set when it is created and kept after it is
    /// destroyed (test it with <c>if (Path3DBaker.inst)</c>). None under a new game loop.
    /// </summary>
    public static Path3DBaker? inst => s_instLoop == GameLoop.Current ? s_inst : null;

    /// <summary>The robot object of the scene; nothing reads it.</summary>
    public SceneObject? robot;

    /// <summary>The blocked cells; they are added and never removed for the life of the scene.</summary>
    [NoCopy] private readonly BlockedCells obstacles = new();
    [NoCopy] private readonly PathSearch _search;

    public Path3DBaker() => _search = new PathSearch(obstacles);

    /// <summary>The number of blocked cells.</summary>
    public int ObstacleCount => obstacles.Count;

    /// <summary>The expansion steps the last search made (benchmarks and tests).</summary>
    internal int LastExpansions => _search.Steps;

    protected override void Awake()
    {
        s_inst = this;
        s_instLoop = GameLoop.Current;
        EvtDispatcher.AddListener(Events.OnItemInPosition, OnItemInPosition);
    }

    protected override void OnDestroy() => EvtDispatcher.RemoveListener(Events.OnItemInPosition, OnItemInPosition);

    /// <summary>An installed item (the first argument) blocks its cells; the carrier (the second) does not matter.</summary>
    public void OnItemInPosition(object[] param)
    {
        if (param is { Length: > 0 } && param[0] is SceneObject go && go) AddObstacles(go.GetComponent<MeshRenderer>());
    }

    // ---- blocked cells ----

    /// <summary>
    /// Blocks every cell the renderer's world box overlaps: x from floor(min.x) while x &lt; max.x,
    /// and so on for y and z, so a box ending on a whole number stops before the next cell and a
    /// box flat on a whole number blocks nothing. No renderer blocks nothing.
    /// </summary>
    public void AddObstacles(MeshRenderer? renderer)
    {
        if (renderer == null || renderer.IsDestroyed) return;
        var bounds = renderer.Bounds;
        Vector3 min = bounds.Min, max = bounds.Max;
        if (!PathCell.InRange(min) || !PathCell.InRange(max))
        {
            Debug.LogError("Path obstacle \"" + renderer.Name + "\" lies outside the path grid (" + bounds + "); it blocks no cell.");
            return;
        }
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y), z0 = (int)MathF.Floor(min.Z);
        int nx = CellsBelow(x0, max.X), ny = CellsBelow(y0, max.Y), nz = CellsBelow(z0, max.Z);
        if ((long)nx * ny * nz > MaxCellsPerObstacle)
        {
            Debug.LogError("Path obstacle \"" + renderer.Name + "\" would block " + ((long)nx * ny * nz) + " cells (" + bounds + "), more than "
                + MaxCellsPerObstacle + "; it blocks no cell. Split it or leave it out of the path grid.");
            return;
        }
        for (int x = x0; x < x0 + nx; x++)
            for (int y = y0; y < y0 + ny; y++)
                for (int z = z0; z < z0 + nz; z++)
                    obstacles.Add(x, y, z);
    }

    // How many whole numbers from `from` are strictly below `max`.
    private static int CellsBelow(int from, float max) => Math.Max(0, (int)MathF.Ceiling(max) - from);

    /// <summary>Whether <paramref name="cell"/> is blocked.</summary>
    public bool ContainGridAndExsitNow(Vector3 cell) => PathCell.TryGetCell(cell, out int x, out int y, out int z) && obstacles.Contains(x, y, z);

    // ---- the search ----

    /// <summary>
    /// A path from <paramref name="s"/> toward <paramref name="e"/>: cell corners and then points on
    /// the straight line to the goal cell, ordered from the goal end to the start end; empty when
    /// both lie in one cell. A start or goal outside the grid (not finite, or beyond ±1,000,000)
    /// gets an empty path and a warning.
    /// </summary>
    public List<Vector3> FindPath(Vector3 s, Vector3 e) => FindPath(s, e, new List<Vector3>());

    /// <summary>The same search, its path written into <paramref name="path"/> (emptied first), which it answers.</summary>
    public List<Vector3> FindPath(Vector3 s, Vector3 e, List<Vector3> path)
    {
        path.Clear();
        if (!PathCell.InRange(s) || !PathCell.InRange(e))
        {
            Debug.LogWarning("FindPath from " + s + " to " + e + " leaves the path grid; no path.");
            return path;
        }
        Vector3 start = FloorVector(s), goal = FloorVector(e);
        var search = _search;
        int final = search.Run((int)start.X, (int)start.Y, (int)start.Z, goal, MAX_PATH_COUNT);

        // Cut: the node nearest the start on the chain that is closer to the goal than the final node.
        // Cost keys order like the distances to the goal, so they compare without a square root per node.
        long reference = search.KeyOf(final);
        int best = final;
        for (int n = final; n >= 0; n = search.ParentOf(n))
        {
            if (search.KeyOf(n) < reference) best = n;
            if (n == PathSearch.Start) break;
        }

        for (int n = best; n != PathSearch.Start && search.ParentOf(n) >= 0;)
        {
            n = search.ParentOf(n);
            path.Add(search.CellOf(n));
        }
        return TweenPos(path, goal, 2f);
    }

    // ---- helpers ----

    /// <summary>Whether <paramref name="table"/> holds a node on <paramref name="cell"/>.</summary>
    public static bool HasNodeAt(PathNodeTable table, Vector3 cell) => table.Contains(cell);

    /// <summary>Removes the node on <paramref name="cell"/> from <paramref name="table"/>, when there is one, freeing its slot.</summary>
    public static void RemoveNode(PathNodeTable table, Vector3 cell) => table.Remove(cell);

    /// <summary>The cell of a point: the floor of each coordinate.</summary>
    public static Vector3 FloorVector(Vector3 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y), MathF.Floor(v.Z));

    /// <summary>The point <paramref name="distance"/> from <paramref name="pos"/> straight toward <paramref name="toward"/>; <paramref name="pos"/> itself when the two coincide.</summary>
    public static Vector3 ForwardVector(Vector3 pos, Vector3 toward, float distance) => pos + (toward - pos).Normalized() * distance;

    /// <summary>
    /// Stretches a path toward <paramref name="end"/>: unless a point already lies closer than
    /// <paramref name="distance"/> to it (or the list is empty), points one unit apart on the line from
    /// the first point to <paramref name="end"/> are put in front until the newest one lies closer
    /// than <paramref name="distance"/>. Answers the same list.
    /// </summary>
    public static List<Vector3> TweenPos(List<Vector3> list, Vector3 end, float distance)
    {
        if (list.Count == 0) return list;
        foreach (var p in list)
            if (Vector3.Distance(p, end) < distance) return list;
        // Each point is one unit nearer, so this many points reach the distance; the bound also ends
        // the walk when a distance under one unit would have it step back and forth across the end.
        float far = Vector3.Distance(list[0], end);
        if (!float.IsFinite(far)) return list;
        int most = (int)MathF.Min(far, PathCell.Range) + 2;
        var extension = s_extension ??= new List<Vector3>();
        extension.Clear();
        var front = list[0];
        while (extension.Count < most)
        {
            front = ForwardVector(front, end, 1f);
            extension.Add(front);
            if (Vector3.Distance(front, end) < distance) break;
        }
        extension.Reverse();
        list.InsertRange(0, extension);
        extension.Clear();
        return list;
    }

    [ThreadStatic] private static List<Vector3>? s_extension;
}
