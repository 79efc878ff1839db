/*
 * Holds the Path3DBaker search to paths worked out by hand and to ReferenceFindPath, a slow and
 * plain version of the same search that asks the baker only which cells are blocked. Positions are
 * floored to unit cells, and a path is listed from the goal end back to the start, so its last
 * point is the start cell. The constructor makes one baker for the test, and Block and BlockRange
 * fill its cells with unit boxes. Tests that need other bakers make them on their own or destroy
 * the shared one first.
 */
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryPathTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private readonly Path3DBaker _baker;

    /// <summary>
    /// The scope is a field initializer and so exists before this body runs and creates the baker
    /// in it.
    /// </summary>
    public FactoryPathTests() => _baker = Baker();

    public void Dispose()
    {
        // The time scale is static and one test sets it to zero; resetting it here keeps a failed
        // assert from freezing later tests.
        Time.TimeScale = 1f;
        _scope.Dispose();
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A unit box exactly on a cell blocks that cell alone.
    private void Block(params Vector3[] cells)
    {
        // Adding a half moves the box centre to the middle of the cell: cell (4, 0, 0) gets a box
        // from 4 to 5 in x.
        foreach (var c in cells) _baker.AddObstacles(Box("Block", null, c + new Vector3(0.5f), 1f).GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Both ends are included, so (4, -1, -1) to (6, 1, 1) blocks 3 × 3 × 3 = 27 cells.
    /// </summary>
    private void BlockRange(Vector3 from, Vector3 to)
    {
        for (int x = (int)from.X; x <= to.X; x++)
            for (int y = (int)from.Y; y <= to.Y; y++)
                for (int z = (int)from.Z; z <= to.Z; z++)
                    Block(V(x, y, z));
    }

    [Fact]
    public void The_worked_example_walks_straight_to_the_goal_cell()
    {
        // The points floor to (0, 0, 0) and (3, 0, 0). The goal cell is left out because the path
        // begins at its parent (2, 0, 0), which is 1 away from the goal and so needs no
        // stretching.
        var path = _baker.FindPath(V(0.2f, 0.7f, 0.4f), V(3.6f, 0.1f, 0.9f));
        Assert.Equal(new[] { V(2, 0, 0), V(1, 0, 0), V(0, 0, 0) }, path);
        Assert.Equal(path, ReferenceFindPath(_baker, V(0.2f, 0.7f, 0.4f), V(3.6f, 0.1f, 0.9f)));
    }

    [Fact]
    public void Start_and_goal_in_one_cell_give_an_empty_path()
    {
        // Both points floor to (4, -3, 7), so the search has nothing to expand.
        Assert.Empty(_baker.FindPath(V(4.1f, -2.5f, 7.9f), V(4.9f, -2.01f, 7.0f)));
    }

    [Fact]
    public void A_search_that_ends_farther_from_the_goal_than_it_began_cuts_back_to_the_start()
    {
        // A wide wall just in front of the start: the 120 expansions spread along it and end farther away.
        for (int x = -12; x <= 12; x++)
            for (int y = -12; y <= 12; y++)
                Block(V(x, y, 1));
        // The start is 3 away from the goal cell. When the last expanded node is farther than
        // that, the cut goes all the way back to the start, and a path that begins at the start's
        // parent has no points.
        Assert.Empty(_baker.FindPath(V(0.5f, 0.5f, 0.5f), V(0.5f, 0.5f, 3.5f)));
    }

    [Fact]
    public void A_goal_beyond_the_expansion_budget_gets_the_explored_chain_and_a_straight_run_to_it()
    {
        var path = _baker.FindPath(V(0.5f, 0.5f, 0.5f), V(200.5f, 0.5f, 0.5f));

        // 120 expansions choose (0..119, 0, 0); the last one is the best node, so the chain starts at its parent.
        Assert.Equal(81 + 119, path.Count);
        // The explored chain runs from 118 down to 0. The 81 points ahead of it are 119 to 199:
        // the run goes on past 198, which is exactly 2 from the goal and not closer.
        Assert.Equal(Enumerable.Range(0, 119).Reverse().Select(x => V(x, 0, 0)), path.Skip(81));
        // The straight run is built by repeated unit steps, so rounding may add up and a tolerance
        // is used.
        for (int i = 0; i < 81; i++) Near(V(199 - i, 0, 0), path[i], 1e-3f);
    }

    [Fact]
    public void A_blocked_goal_is_never_reached_and_the_path_runs_into_it_in_a_straight_line()
    {
        // The block covers the goal and its 26 neighbours, so the search cannot even come next to
        // the goal.
        BlockRange(V(4, -1, -1), V(6, 1, 1));
        var goal = V(5.5f, 0.5f, 0.5f);

        var path = _baker.FindPath(V(0.5f, 0.5f, 0.5f), goal);

        Assert.Equal(ReferenceFindPath(_baker, V(0.5f, 0.5f, 0.5f), goal), path);
        Assert.DoesNotContain(V(5, 0, 0), path);
        // The front points lie on the line to the goal cell's corner, the newest within 2 of it, inside the block.
        Assert.True(Vector3.Distance(path[0], V(5, 0, 0)) < 2f);
        Assert.True(_baker.ContainGridAndExsitNow(Path3DBaker.FloorVector(path[0])));
    }

    [Fact]
    public void Equal_costs_go_to_the_earlier_slot_and_a_new_node_reuses_the_freed_slot()
    {
        var table = new PathNodeTable();
        var goal = V(0, 0, 0);
        // The costs are the distances to the origin: 1 for a, 2 for b and 1 for c. So a and c tie,
        // and a wins by its lower slot.
        var a = new PathNode(V(1, 0, 0), goal, null);
        var b = new PathNode(V(0, 2, 0), goal, null);
        var c = new PathNode(V(0, 0, 1), goal, null);
        Assert.Equal(0, table.Add(a));
        Assert.Equal(1, table.Add(b));
        Assert.Equal(2, table.Add(c));
        Assert.Same(a, table.Lowest);

        Path3DBaker.RemoveNode(table, V(1, 0, 0));
        Assert.False(Path3DBaker.HasNodeAt(table, V(1, 0, 0)));
        Assert.Same(c, table.Lowest);
        // d also costs 1 and is newer than c, but it takes the freed slot 0 and so wins: the slot
        // decides, not the age.
        var d = new PathNode(V(-1, 0, 0), goal, null);
        Assert.Equal(0, table.Add(d));
        Assert.Same(d, table.Lowest);
        Assert.Equal(new[] { d, b, c }, Enumerable.Range(0, table.SlotCount).Select(table.SlotAt));
    }

    [Fact]
    public void A_search_breaks_a_tie_for_the_node_that_took_the_start_node_slot()
    {
        // The start's first expansion fills slots 1 to 13, frees the start's slot 0 and gives it to
        // (0, 0, 1). That cell ties with (-1, 0, 0) in slot 4 once the column between them is blocked.
        Block(V(-1, -1, 1), V(-1, 0, 1), V(-1, 1, 1));

        var path = _baker.FindPath(V(0.5f, 0.5f, 0.5f), V(-2.5f, 0.5f, 3.5f));

        // The last point is the start, so the one before it is the first step. Both candidates are
        // √13 from the goal cell (-3, 0, 3), which leaves the choice to the slots.
        Assert.Equal(V(0, 0, 1), path[^2]);
        Assert.Equal(ReferenceFindPath(_baker, V(0.5f, 0.5f, 0.5f), V(-2.5f, 0.5f, 3.5f)), path);
    }

    [Fact]
    public void An_open_node_keeps_its_first_parent_when_a_later_neighbour_is_expanded()
    {
        // (1, 0, 0) is chosen first and is a dead end; (1, -1, 0), chosen next, was opened by the start.
        BlockRange(V(2, -1, -1), V(2, 1, 1));

        // The distances to goal cell (3, 0, 0) are 2 for (1, 0, 0) and √5, about 2.24, for (1, -1,
        // 0). If expanding the first gave the second a new parent, the chain would lead through
        // the dead end.
        var path = _baker.FindPath(V(0.5f, 0.5f, 0.5f), V(3.5f, 0.5f, 0.5f));

        Assert.DoesNotContain(V(1, 0, 0), path);
        Assert.Equal(V(0, 0, 0), path[^1]);
        Assert.Equal(ReferenceFindPath(_baker, V(0.5f, 0.5f, 0.5f), V(3.5f, 0.5f, 0.5f)), path);
    }

    [Fact]
    public void Random_fields_give_the_paths_of_a_literal_slot_walk()
    {
        // The fixed seed makes a failing field come back on the next run.
        var rng = new Random(7);
        for (int field = 0; field < 6; field++)
        {
            var baker = Baker();
            var blocked = new List<Vector3>();
            for (int i = 0; i < 120; i++)
            {
                // The upper bounds of Next are exclusive: x and z run from -4 to 7 and y from -2
                // to 2, which is 720 cells. A cell may be drawn twice, so up to 120 are blocked.
                var cell = V(rng.Next(-4, 8), rng.Next(-2, 3), rng.Next(-4, 8));
                blocked.Add(cell);
                baker.AddObstacles(Box("Block", null, cell + new Vector3(0.5f), 1f).GetComponent<MeshRenderer>());
            }
            // A worker may start inside a blocked cell (an item set down around it).
            var inside = blocked[0] + new Vector3(0.5f);
            // The start cell is opened without asking whether it is blocked, so both searches must
            // still lead out of it.
            Assert.Equal(ReferenceFindPath(baker, inside, V(9.5f, 0.5f, 9.5f)), baker.FindPath(inside, V(9.5f, 0.5f, 9.5f)));
            for (int q = 0; q < 25; q++)
            {
                var s = V(rng.NextSingle() * 12 - 4, rng.NextSingle() * 5 - 2, rng.NextSingle() * 12 - 4);
                // Goals reach up to two units past the blocked region in x and z, so some lie in
                // the open and others among or inside blocked cells.
                var e = V(rng.NextSingle() * 16 - 6, rng.NextSingle() * 6 - 3, rng.NextSingle() * 16 - 6);
                Assert.Equal(ReferenceFindPath(baker, s, e), baker.FindPath(s, e));
            }
            // Goals out of reach: squared distances still exact (bucketed), and too far for that (the heap).
            foreach (var far in new[] { V(-150.5f, 40.5f, 90.5f), V(1400.5f, -3.5f, 900.5f) })
            {
                var s = V(rng.NextSingle() * 12 - 4, rng.NextSingle() * 5 - 2, rng.NextSingle() * 12 - 4);
                Assert.Equal(ReferenceFindPath(baker, s, far), baker.FindPath(s, far));
            }
        }
    }

    /// <summary>
    /// Each row gives the box's low corner, its high corner and the cells it must block. A face on
    /// a cell border does not count as overlap: 0.5 to 2 in x takes cells 0 and 1 but not 2, and a
    /// box with no height takes none.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3[]> Boxes => new()
    {
        { V(0.5f, 0f, 0f), V(2f, 1f, 1f), new[] { V(0, 0, 0), V(1, 0, 0) } },
        { V(0.2f, 0.2f, 0.2f), V(0.8f, 0.8f, 0.8f), new[] { V(0, 0, 0) } },
        { V(-0.5f, 0f, 0f), V(0.5f, 1f, 1f), new[] { V(-1, 0, 0), V(0, 0, 0) } },
        { V(0f, 1f, 0f), V(3f, 1f, 3f), Array.Empty<Vector3>() },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_drawn_box_blocks_exactly_the_cells_it_overlaps(Vector3 min, Vector3 max, Vector3[] cells)
    {
        var box = Box("Crate", null, (min + max) / 2f, max - min);
        _baker.AddObstacles(box.GetComponent<MeshRenderer>());
        // The same box again must not raise the count, which is of distinct cells, and null is
        // ignored.
        _baker.AddObstacles(box.GetComponent<MeshRenderer>());
        _baker.AddObstacles(null);

        Assert.Equal(cells.Length, _baker.ObstacleCount);
        foreach (var c in cells) Assert.True(_baker.ContainGridAndExsitNow(c), c + " is blocked");
    }

    [Fact]
    public void A_box_too_big_for_the_grid_is_refused_with_its_name()
    {
        using var log = Debug.Capture();
        // A box of 2000 by 2000 by 1 would cover millions of cells. It is refused whole, so the
        // count stays at zero.
        _baker.AddObstacles(Box("Hangar Floor", null, Vector3.Zero, V(2000f, 2000f, 1f)).GetComponent<MeshRenderer>());
        Assert.Equal(0, _baker.ObstacleCount);
        Assert.Contains(log.Messages(LogType.Error), m => m.Contains("Hangar Floor"));
    }

    /// <summary>
    /// Each row holds the points before and after, nearest the goal first. The goal is the origin,
    /// and new points go in at the front, one unit closer each time.
    /// </summary>
    public static TheoryData<Vector3[], Vector3[]> Stretches => new()
    {
        // First point 5.5 from the goal, the others farther: four points, 4.5 to 1.5 away.
        { new[] { V(5.5f, 0, 0), V(6.5f, 0, 0), V(7, 1, 0) }, new[] { V(1.5f, 0, 0), V(2.5f, 0, 0), V(3.5f, 0, 0), V(4.5f, 0, 0), V(5.5f, 0, 0), V(6.5f, 0, 0), V(7, 1, 0) } },
        // A point already closer than 2 (not the first one): nothing added.
        { new[] { V(9, 0, 0), V(1.9f, 0, 0) }, new[] { V(9, 0, 0), V(1.9f, 0, 0) } },
        // Exactly 2 away is not closer: one more point.
        { new[] { V(0, 2, 0) }, new[] { V(0, 1, 0), V(0, 2, 0) } },
        { Array.Empty<Vector3>(), Array.Empty<Vector3>() },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_path_is_stretched_one_unit_at_a_time_until_it_comes_within_two_of_the_goal(Vector3[] points, Vector3[] expected)
    {
        var list = points.ToList();
        // The list is changed in place and handed back, so callers must not count on the old
        // contents.
        Assert.Same(list, Path3DBaker.TweenPos(list, Vector3.Zero, 2f));
        Assert.Equal(expected.Length, list.Count);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], list[i]);
    }

    [Fact]
    public void A_point_outside_the_grid_gets_an_empty_path_and_a_warning()
    {
        using var log = Debug.Capture();
        // One bad end is enough: here it is the start, on the next line the goal. Each call warns
        // once.
        Assert.Empty(_baker.FindPath(V(float.NaN, 0, 0), V(3, 0, 0)));
        Assert.Empty(_baker.FindPath(V(0, 0, 0), V(0, 0, 5e6f)));
        Assert.Equal(2, log.Messages(LogType.Warning).Count());
    }

    [Fact]
    public void Every_installed_item_blocks_its_cells_until_the_path_finder_is_gone()
    {
        var item = Box("Bolt", null, V(3.5f, 1.5f, 0.5f));
        var other = Box("Nut", null, V(5.5f, 1.5f, 0.5f));
        var gone = Box("Gone", null, V(7.5f, 1.5f, 0.5f));
        EngineObject.Destroy(gone);
        // The step lets the destruction take effect before the events are sent.
        _scope.Host.Step();

        EvtDispatcher.Trigger(Events.OnItemInPosition, item, new object());
        // A destroyed object, a wrong argument type and a missing argument must all pass without
        // an exception or a blocked cell.
        EvtDispatcher.Trigger(Events.OnItemInPosition, gone, new object());
        EvtDispatcher.Trigger(Events.OnItemInPosition, "not an object");
        EvtDispatcher.Trigger(Events.OnItemInPosition);
        Assert.Equal(1, _baker.ObstacleCount);
        Assert.True(_baker.ContainGridAndExsitNow(V(3, 1, 0)));
        Assert.Same(_baker, Path3DBaker.inst);

        EngineObject.Destroy(_baker.SceneObject);
        _scope.Host.Step();
        // The count is still readable on the destroyed baker and must stay at 1, which shows that
        // it no longer acts on the event.
        EvtDispatcher.Trigger(Events.OnItemInPosition, other, new object());
        Assert.Equal(1, _baker.ObstacleCount);
        Assert.False(Path3DBaker.inst);
    }

    [Fact]
    public void A_fixed_obstacle_waits_for_a_path_finder_in_game_time()
    {
        // The constructor's baker has to go first, or the pillar would register with it at once.
        EngineObject.Destroy(_baker.SceneObject);
        _scope.Host.Step();
        Box("Pillar", null, V(2.5f, 0.5f, 2.5f), 1f).AddComponent<PathObstacle>();
        _scope.Host.RunSeconds(1.5f);

        // Game time stands still at about 1.5 seconds from here, so three host seconds bring the
        // waiting obstacle no nearer to its next try.
        Time.TimeScale = 0f;
        var baker = Baker();
        _scope.Host.RunSeconds(3f);
        Assert.Equal(0, baker.ObstacleCount);

        Time.TimeScale = 1f;
        // Game time moves on to about 2.1 seconds, by which the obstacle has tried again and found
        // the new baker.
        _scope.Host.RunSeconds(0.6f);
        Assert.True(baker.ContainGridAndExsitNow(V(2, 0, 2)));
        Assert.Equal(1, baker.ObstacleCount);
    }

    // ---- a literal reading of the search, to hold the fast one to ----

    private sealed record RefNode(Vector3 Pos, float Cost, RefNode? Parent);

    // Slots in a list, a stack of freed slots, a walk in slot order.
    private sealed class SlotTable
    {
        /// <summary>
        /// A null entry is a freed slot. Entries are never moved, since the slot order settles
        /// ties.
        /// </summary>
        private readonly List<RefNode?> _slots = new();
        /// <summary>
        /// The slot freed last is reused first: after freeing 0 and then 4, the next node goes into
        /// 4.
        /// </summary>
        private readonly Stack<int> _free = new();
        private readonly Dictionary<Vector3, int> _index = new();

        public int Count => _index.Count;

        public bool Has(Vector3 cell) => _index.ContainsKey(cell);

        /// <summary>
        /// The cell must not be in the table yet, or its old node would stay behind in another
        /// slot; the search checks Has before it adds.
        /// </summary>
        public void Add(RefNode node)
        {
            int slot = _free.Count > 0 ? _free.Pop() : _slots.Count;
            if (slot == _slots.Count) _slots.Add(node);
            else _slots[slot] = node;
            _index[node.Pos] = slot;
        }

        public void Remove(Vector3 cell)
        {
            // Most blocked neighbours were never opened, so a missing cell is normal and changes
            // nothing.
            if (!_index.Remove(cell, out int slot)) return;
            _slots[slot] = null;
            _free.Push(slot);
        }

        /// <summary>
        /// The strict comparison keeps the earliest slot among equal costs. The table must hold a
        /// node, which the search loop ensures by testing Count.
        /// </summary>
        public RefNode FirstLowest()
        {
            RefNode? best = null;
            foreach (var n in _slots)
                if (n != null && (best == null || n.Cost < best.Cost)) best = n;
            return best!;
        }
    }

    /// <summary>
    /// A greedy search: a node's cost is its straight distance to the goal, and the distance
    /// already walked plays no part. The parent links then give the path.
    /// </summary>
    private static List<Vector3> ReferenceFindPath(Path3DBaker baker, Vector3 s, Vector3 e)
    {
        var start = Path3DBaker.FloorVector(s);
        var goal = Path3DBaker.FloorVector(e);
        var open = new SlotTable();
        var closed = new SlotTable();
        var current = new RefNode(start, Vector3.Distance(start, goal), null);
        open.Add(current);
        int steps = 0;
        while (current.Pos != goal && open.Count > 0)
        {
            current = open.FirstLowest();
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        // The nesting order of the offsets fixes which neighbour gets which slot,
                        // and through that who wins a tie, so it must not be changed.
                        var n = current.Pos + V(dx, dy, dz);
                        if (closed.Has(n)) continue;
                        // The expanded cell is itself the middle one of the 27. It is closed at
                        // that point, after 13 neighbours, so the next new neighbour takes its
                        // freed slot. Left open, it would be chosen again.
                        if (baker.ContainGridAndExsitNow(n) || n == current.Pos)
                        {
                            open.Remove(n);
                            closed.Add(new RefNode(n, Vector3.Distance(n, goal), null));
                        }
                        else if (!open.Has(n))
                        {
                            // Reached only for cells not open yet, so the first parent stays.
                            open.Add(new RefNode(n, Vector3.Distance(n, goal), current));
                        }
                    }
            if (++steps >= Path3DBaker.MAX_PATH_COUNT) break;
        }
        var best = current;
        // The comparison is with the last node, not the best so far, so the cheaper node nearest
        // the start wins. With costs 5, 3, 2, 6, 4 from start to end, the walk back picks 2 and
        // then 3, and the path is cut at the 3.
        for (var n = current; n != null; n = n.Parent)
        {
            if (n.Cost < current.Cost) best = n;
            if (n.Pos == start) break;
        }
        var path = new List<Vector3>();
        for (var n = best; n.Pos != start;)
        {
            // Stepping to the parent before adding leaves out the best node and includes the
            // start. Only the start has no parent, and the loop ends there.
            n = n.Parent!;
            path.Add(n.Pos);
        }
        // The stretching is not written a second time here; TweenPos is held to its own table of
        // cases instead.
        return Path3DBaker.TweenPos(path, goal, 2f);
    }
}
