/*
 * Sends each booster (ring, drone, UFO) into a worker-free factory and checks what it installs or
 * repairs, when items land and how many pieces remain. A test builds a FactoryScope through Scope,
 * enters it with Start, or with EnterWithRepair when it needs broken plates, and then triggers the
 * event that sends the booster. It finds the booster's component in the scene, steps the host
 * until hasStart turns true, and counts landings from there, often through Watch. Landing times
 * are absolute, so tests subtract the moment work began before comparing them with Within.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The ring, the drones and the UFO, each run through its whole road with no workers on the line.</summary>
public sealed class FactoryBoosterTests
{
    /// <summary>
    /// The step must stay well below the 50 ms gap between the ring's repairs, or neighbouring
    /// landings would fall into one step and their times could not be told apart.
    /// </summary>
    private const float Frame = 1f / 120f;

    /// <summary>A factory with no workers over a robot of <paramref name="plates"/> stacked plates (or the small robot).</summary>
    private static FactoryScope Scope(int plates = 0, int broken = 0, int index = 0) => new(
        record: info =>
        {
            // Level 0 keeps workers off the line, so each landing a test counts comes from the
            // booster.
            info.hangars[0].buildingWorkerLv = 0;
            info.hangars[0].brokenItemCount = broken;
            // The index is that of the last item already standing, so the warehouse starts with
            // the item count minus one minus the index: 9 plates at index 7 leave 1 waiting. An
            // index of 30 leaves the small robot nothing to build.
            info.hangars[0].buildingCurrentIndex = index;
        },
        robotItems: plates > 0 ? plates : SmallRobot.ItemCount,
        robot: plates > 0 ? () => StackRobot.Build(plates) : null);

    /// <summary>Enters the factory with the repair set-up drawing <paramref name="brokenCount"/> broken plates, then <paramref name="hidden"/> taken off, the rest intact.</summary>
    private static void EnterWithRepair(FactoryScope s, int brokenCount, int hidden)
    {
        // Load and StartGame are called separately here because the scripted draws have to be in
        // place before StartGame makes the repair set-up.
        s.Load();
        var draws = new List<float>();
        // The set-up reads two draws for a plate. A low first draw breaks it; with a high first
        // draw, a low second one takes it off.
        for (int i = 0; i < brokenCount; i++) draws.AddRange(new[] { 0f, 0.1f });
        for (int i = 0; i < hidden; i++) draws.AddRange(new[] { 0.99f, 0f });
        // Two high draws leave a plate intact. Forty such pairs are enough for the rest of the
        // largest robot used here, which has 40 plates.
        for (int i = 0; i < 40; i++) draws.AddRange(new[] { 0.99f, 0.99f });
        s.ScriptDraws(draws.ToArray());
        s.Factory.StartGame(0);
    }

    /// <summary>Steps in small frames, noting the time of every install and repair.</summary>
    private static (List<float> Installs, List<float> Repairs) Watch(FactoryScope s, float seconds)
    {
        var installs = new List<float>();
        var repairs = new List<float>();
        // The listeners are added before the first step so that no landing is missed. A second
        // call in the same test fills new lists, so its counts start from zero.
        EvtDispatcher.AddListener(Events.OnItemInPosition, _ => installs.Add(Time.ElapsedTime));
        EvtDispatcher.AddListener(Events.OnItemFixed, _ => repairs.Add(Time.ElapsedTime));
        s.Host.RunSeconds(seconds, Frame);
        return (installs, repairs);
    }

    /// <summary>
    /// The default tolerance is just under five frames of 1/120 s and smaller than the 50 ms
    /// spacing of the ring's repairs, so a landing one slot early or late fails.
    /// </summary>
    private static void Within(float expected, float actual, float tolerance = 0.04f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    [Fact]
    public void The_ring_sends_waiting_items_three_at_a_time_100_ms_apart_each_landing_05_s_later_and_then_leaves()
    {
        using var s = Scope();
        s.Start();
        Assert.Equal(7, s.Build.wareHouse!.items.Count);
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        var ring = EngineObject.FindFirstObjectByType<QuickBuildCircleCom>()!;
        // The descent takes about 3 s: at 2.9 s the ring must not have started yet, and it gets
        // one more second to do so.
        s.Host.RunSeconds(2.9f, Frame);
        Assert.False(ring.hasStart);
        float workStart = 0f;
        s.Host.RunUntil(() => ring.hasStart, 1f, Frame);
        workStart = Time.ElapsedTime;
        Within(3f, ring.Transform.Position.Y, 0.2f);

        var (installs, _) = Watch(s, 1.5f);
        Assert.Equal(7, installs.Count);
        // Seven items leave in groups of 3, 3 and 1 at 0, 0.1 and 0.2 s. With 0.5 s of flight they
        // land at 0.5, 0.6 and 0.7 s.
        var fromStart = installs.Select(t => t - workStart).ToList();
        foreach (float t in fromStart.Take(3)) Within(0.5f, t);
        foreach (float t in fromStart.Skip(3).Take(3)) Within(0.6f, t);
        Within(0.7f, fromStart[6]);
        Assert.Equal(SmallRobot.ItemCount, s.Build.InstalledCount());
        // The saved index is zero-based, so a complete robot stands at the item count minus one.
        Assert.Equal(SmallRobot.ItemCount - 1, s.Hangar0.GetItemIndex());

        // The last landing is at 0.7 s, so by the end of the 1.5 s watch the ring has stopped
        // working and is already high above the line.
        Assert.False(ring.hasStart);
        Assert.True(ring.Transform.Position.Y > 20f);
        s.Host.RunSeconds(4f, Frame);
        Assert.True(ring.IsDestroyed);
    }

    [Fact]
    public void With_nothing_to_do_the_ring_comes_down_and_rises_at_once_without_spinning()
    {
        using var s = Scope(index: 30);
        s.Start();
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        var ring = EngineObject.FindFirstObjectByType<QuickBuildCircleCom>()!;
        var turn = ring.Transform.Rotation;
        // This runs just past the 3 s descent, when a ring with work would have started. The
        // rotation is compared exactly, so even one step of spin would fail.
        s.Host.RunSeconds(3.1f, Frame);
        Assert.False(ring.hasStart);
        Assert.Equal(turn, ring.Transform.Rotation);
        s.Host.RunSeconds(5.1f, Frame);
        Assert.True(ring.IsDestroyed);
    }

    [Fact]
    public void The_ring_returns_unclaimed_broken_items_50_ms_apart_and_builds_those_that_land_before_its_walk_ends()
    {
        using var s = Scope(plates: 40, broken: 20);
        EnterWithRepair(s, brokenCount: 4, hidden: 30);
        // One broken plate is marked as on its way with a worker and put back at the end of the
        // list. The ring has to skip it by its state, leaving 3 of the 4 to repair.
        var claimed = s.Build.brokenItems[0];
        s.Build.brokenItems.Remove(claimed);
        claimed.currentState = eItemState.InTransportToPlatform;
        s.Build.brokenItems.Add(claimed);
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        var ring = EngineObject.FindFirstObjectByType<QuickBuildCircleCom>()!;
        s.Host.RunUntil(() => ring.hasStart, 4f, Frame);
        float workStart = Time.ElapsedTime;

        var (installs, repairs) = Watch(s, 2.5f);
        Assert.Equal(3, repairs.Count);
        // Repairs leave 50 ms apart, the first one 50 ms after the start, and fly for 0.7 s: they
        // land at 0.75, 0.80 and 0.85 s.
        for (int i = 0; i < 3; i++) Within(0.05f * (i + 1) + 0.7f, repairs[i] - workStart);
        // The claimed one stays for its worker.
        Assert.Same(claimed, Assert.Single(s.Build.brokenItems));
        Assert.Equal(4 - 3, s.Hangar0.GetBrokenItemCount());
        // Thirty waiting plates leave in threes 100 ms apart until about 1.1 s; the repaired plates land
        // at the end of the warehouse list before that and are built too.
        Assert.Equal(30 + 3, installs.Count);
        Assert.Empty(s.Build.wareHouse!.items);
    }

    [Fact]
    public void A_booster_installing_an_item_of_a_part_on_the_crane_sets_the_part_down_first()
    {
        using var s = Scope();
        s.Start();
        var hand = s.Build.robot!.parts[1];
        Vector3 place = hand.Transform.Position;
        hand.SetActive(true);
        // The part's resting place was read before the hook, so the last check can compare it with
        // where the part ends up.
        s.Build.HookBoneTo(hand, place, 2f);
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        var ring = EngineObject.FindFirstObjectByType<QuickBuildCircleCom>()!;
        // Half a second in, the ring is still coming down and the part must still hang. It has to
        // be down by the time the ring starts, before an item could land on a part in mid-air.
        s.Host.RunSeconds(0.5f, Frame);
        Assert.True(hand.isLoading);
        s.Host.RunUntil(() => ring.hasStart, 4f, Frame);
        Assert.False(hand.isLoading);
        FactoryModels.Near(place, hand.Transform.Position);
    }

    [Fact]
    public void A_drone_stop_makes_at_most_five_items_repairs_first_and_counts_only_its_installs()
    {
        using var s = Scope(plates: 14, broken: 7);
        // Two broken and twelve removed plates account for all 14, so there is more work than one
        // stop can take.
        EnterWithRepair(s, brokenCount: 2, hidden: 12);
        Assert.Equal(12, s.Build.wareHouse!.items.Count);
        EvtDispatcher.Trigger(Events.OnSendDrone, 1);
        var drone = EngineObject.FindFirstObjectByType<DroneCom>()!;
        Assert.True(s.Host.RunUntil(() => drone.hasStart, 5f, Frame));

        float stop = Time.ElapsedTime;
        var (installs, repairs) = Watch(s, 1.4f);
        Assert.Equal(3, installs.Count);
        // The stop's five items are 2 repairs and 3 installs, and only the installs are taken off
        // the drone's pieces.
        Assert.Equal(Const.EVERY_DRONE_CARRY - 3, drone.totallastPieces);
        Assert.Empty(s.Build.brokenItems);
        // Each item leaves 100 ms after the one before and lands 0.7 s after it leaves: the repairs first.
        var landings = repairs.Concat(installs).Select(t => t - stop).ToList();
        // The expected landings are 0.8, 0.9, 1.0, 1.1 and 1.2 s. Repairs were put ahead of
        // installs in the list, so an install that landed before a repair would break the
        // sequence.
        for (int i = 0; i < 5; i++) Within(0.1f * (i + 1) + 0.7f, landings[i]);
    }

    [Fact]
    public void A_drone_with_3_installs_left_at_a_stop_of_plenty_makes_5_ends_at_minus_2_and_leaves()
    {
        using var s = Scope(plates: 14);
        s.Start();
        EvtDispatcher.Trigger(Events.OnSendDrone, 1);
        var drone = EngineObject.FindFirstObjectByType<DroneCom>()!;
        // The remaining pieces are checked between stops and do not cap a stop in progress: with
        // 13 plates waiting, the stop still makes its five, and 3 - 5 gives -2.
        drone.totallastPieces = 3;
        Assert.True(s.Host.RunUntil(() => drone.hasStart, 5f, Frame));
        var (installs, _) = Watch(s, 1.5f);
        Assert.Equal(5, installs.Count);
        Assert.Equal(-2, drone.totallastPieces);
        Assert.False(drone.hasStart);
        Assert.True(s.Host.RunUntil(() => drone.IsDestroyed, 6f, Frame));
    }

    [Fact]
    public void A_drone_over_a_line_with_nothing_to_take_flies_from_stop_to_stop_and_installs_the_items_that_arrive()
    {
        using var s = Scope(plates: 6, broken: 2);
        EnterWithRepair(s, brokenCount: 2, hidden: 0);
        // Workers have claimed both broken plates: the warehouse is empty and no broken item waits.
        var claimed = s.Build.brokenItems.ToList();
        s.Build.brokenItems.Clear();
        Assert.Empty(s.Build.wareHouse!.items);
        EvtDispatcher.Trigger(Events.OnSendDrone, 1);
        var drone = EngineObject.FindFirstObjectByType<DroneCom>()!;

        // A flight takes 2 to 4 s, so 20 s hold at least five stops.
        var (installs, _) = Watch(s, 20f);
        Assert.Empty(installs);
        Assert.False(drone.IsDestroyed);
        // Empty stops cost no pieces, so the drone neither runs out nor leaves while it waits for
        // work.
        Assert.Equal(Const.EVERY_DRONE_CARRY, drone.totallastPieces);
        Assert.InRange(drone.Transform.Position.Y, drone.minHeight, drone.maxHeight);

        // The plates reach the warehouse as a worker brings a broken item back; the next stop installs them.
        foreach (var item in claimed)
        {
            // The plate is hidden and its state set before it joins the warehouse list, so it is
            // already a proper waiting item when the repair event goes out.
            item.SceneObject.SetActive(false);
            item.currentState = eItemState.InWareHouse;
            s.Build.wareHouse.AddItem(item);
            EvtDispatcher.Trigger(Events.OnItemFixed, item);
        }
        (installs, _) = Watch(s, 5f);
        Assert.Equal(2, installs.Count);
        Assert.Equal(Const.EVERY_DRONE_CARRY - 2, drone.totallastPieces);
        Assert.False(drone.IsDestroyed);
    }

    [Fact]
    public void Drones_sent_together_get_their_own_colours()
    {
        using var s = Scope(index: 30);
        s.Start();
        EvtDispatcher.Trigger(Events.OnSendDrone, 2);
        var drones = EngineObject.FindObjectsByType<DroneCom>();
        Assert.Equal(2, drones.Count);
        // Drone d shows the colour at index d and hides the others, which also relies on the
        // drones being found in the order they were sent.
        for (int d = 0; d < 2; d++)
            for (int c = 0; c < drones[d].colors.Count; c++)
                Assert.Equal(c == d, drones[d].colors[c].ActiveSelf);
        // The body hangs 8 units out from the drone's root, which flies on the robot's axis.
        var arm = drones[0].sendPos!.Position - drones[0].Transform.Position;
        // Only X and Z are measured, because the height of the body says nothing about its
        // distance from the axis.
        Within(8f, new Vector2(arm.X, arm.Z).Length(), 0.4f);
    }

    [Fact]
    public void A_UFO_spends_its_pieces_on_repairs_then_installs_and_the_saved_pieces_follow_the_landings()
    {
        using var s = Scope(plates: 24, broken: 12);
        EnterWithRepair(s, brokenCount: 3, hidden: 20);
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, 12);
        var buff = s.Player.GetBuffModelByType(0, eRobotBuildBuffType.UFO)!;
        EvtDispatcher.Trigger(Events.OnADBuffStart, 0, eRobotBuildBuffType.UFO);
        var ufo = EngineObject.FindFirstObjectByType<UFOCom>()!;
        Assert.True(s.Host.RunUntil(() => ufo.hasStart, 4f, Frame));

        // The list starts with the full 12 and gains an entry when the saved count changes. The
        // host is stepped by hand so that the count can be read after each frame.
        var seen = new List<int> { buff.GetLastPieces() };
        int installs = 0, repairs = 0;
        EvtDispatcher.AddListener(Events.OnItemInPosition, _ => installs++);
        EvtDispatcher.AddListener(Events.OnItemFixed, _ => repairs++);
        for (int i = 0; i < 3 * 120; i++)
        {
            s.Host.Step(Frame);
            if (buff.GetLastPieces() != seen[^1]) seen.Add(buff.GetLastPieces());
        }
        Assert.Equal((9, 3), (installs, repairs));
        // The saved count must pass through each value from 12 down to 0. Pieces charged in a
        // lump, or two landings in one frame, would leave a gap.
        Assert.Equal(Enumerable.Range(0, 13).Reverse(), seen);
        // Repaired plates go back to the warehouse to be installed: 20 waiting, less 9 installed,
        // plus 3 repaired, makes 14.
        Assert.Equal(20 - 9 + 3, s.Build.wareHouse!.items.Count);
        Assert.False(ufo.hasStart);
        Assert.True(s.Host.RunUntil(() => ufo.IsDestroyed, 6f, Frame));
        Assert.Equal(0, buff.GetLastPieces());
    }

    // Over a line with nothing to take (the robot complete) no UFO comes and the pieces wait for the next build.
    [Theory]
    [InlineData(5, 8, 5, 3, 0)]
    [InlineData(12, 0, 0, 0, 12)]
    public void A_UFO_takes_no_more_than_its_pieces_and_gives_up_the_rest_when_it_leaves(int pieces, int waiting, int installs, int left, int savedAfter)
    {
        // Index 8 is the last of the 9 plates. With 8 waiting the index is 0 and one plate stands;
        // with 0 waiting the robot is complete.
        using var s = Scope(plates: 9, index: 8 - waiting);
        s.Start();
        Assert.Equal(waiting, s.Build.wareHouse!.items.Count);
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, pieces);
        var fired = new EventLog(Events.OnItemInPosition);
        EvtDispatcher.Trigger(Events.OnADBuffStart, 0, eRobotBuildBuffType.UFO);
        var ufo = EngineObject.FindFirstObjectByType<UFOCom>();
        Assert.Equal(waiting > 0, ufo != null);
        if (ufo != null) Assert.True(s.Host.RunUntil(() => ufo.IsDestroyed, 15f, Frame));
        else s.Host.RunSeconds(15f, Frame);
        // In the first row 5 pieces meet 8 waiting plates, so 5 are installed, 3 stay and nothing
        // is saved. In the second no UFO comes and all 12 pieces remain.
        Assert.Equal(installs, fired.Fired.Count);
        Assert.Equal(left, s.Build.wareHouse.items.Count);
        Assert.Equal(savedAfter, s.Player.GetLastPiece(0, eRobotBuildBuffType.UFO));
    }

    [Fact]
    public void A_UFO_that_arrives_to_find_the_last_items_taken_leaves_the_buffs_pieces_for_the_next_build()
    {
        // Index 7 of 9 plates leaves exactly one waiting: enough for the UFO to be sent, and
        // easily taken away before it arrives.
        using var s = Scope(plates: 9, index: 7);
        s.Start();
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, 12);
        EvtDispatcher.Trigger(Events.OnADBuffStart, 0, eRobotBuildBuffType.UFO);
        var ufo = EngineObject.FindFirstObjectByType<UFOCom>()!;
        // While it comes down, the workers take the last waiting item off the warehouse list.
        foreach (var item in s.Build.wareHouse!.items.ToList()) s.Build.wareHouse.RemoveItem(item);
        Assert.True(s.Host.RunUntil(() => ufo.IsDestroyed, 15f, Frame));
        Assert.Equal(0, ufo.hasBuildCount);
        Assert.Equal(12, s.Player.GetLastPiece(0, eRobotBuildBuffType.UFO));
    }

    [Fact]
    public void Leaving_the_scene_while_a_UFO_works_keeps_its_unspent_pieces_for_the_next_start()
    {
        using var s = Scope(plates: 20);
        s.Start();
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, 12);
        EvtDispatcher.Trigger(Events.OnADBuffStart, 0, eRobotBuildBuffType.UFO);
        var ufo = EngineObject.FindFirstObjectByType<UFOCom>()!;
        // Several items may land in one frame, so the wait is for at least 3 and the real number
        // is read afterwards.
        Assert.True(s.Host.RunUntil(() => ufo.hasBuildCount >= 3, 8f, Frame));
        int landed = ufo.hasBuildCount;

        Boltyard.Engine.SceneManager.Register("Elsewhere", _ => new SceneObject("Elsewhere"));
        Boltyard.Engine.SceneManager.LoadScene("Elsewhere");
        s.Host.Step();
        Assert.True(ufo.IsDestroyed);
        // Only landed items are charged. With 3 landed, 9 pieces stay saved, including those for
        // items still in flight when the scene goes.
        Assert.Equal(12 - landed, s.Player.GetLastPiece(0, eRobotBuildBuffType.UFO));

        // The next factory start sends a UFO for what is left.
        s.Start();
        var next = EngineObject.FindFirstObjectByType<UFOCom>()!;
        Assert.Equal(12 - landed, next.maxBuildCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(240)]
    public void The_ring_and_the_UFO_spin_and_climb_at_the_same_rate_per_second_at_any_frame_rate(int fps)
    {
        using var s = Scope(index: 30);
        s.Start();
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        var ring = EngineObject.FindFirstObjectByType<QuickBuildCircleCom>()!;
        // Setting the working state by hand skips both descents and the UFO's spin-up, so the
        // measured second holds nothing but steady motion. The complete robot gives the ring no
        // items to handle.
        ring.hasStart = true;
        var ufo = s.Factory.ufoCom!;
        ufo.SceneObject.SetActive(true);
        ufo.hasStart = true;
        ufo.currentAngelSpeed = UFOCom.MAX_ROTATE_SPEED;
        float y0 = ufo.Transform.Position.Y;
        float ringYaw = 0f;
        float prev = ring.Transform.EulerAngles.Y;
        for (int i = 0; i < fps; i++)
        {
            s.Host.Step(1f / fps);
            float now = ring.Transform.EulerAngles.Y;
            // Adding 360 before the remainder handles the wrap of the angle: from 350 to 5 degrees
            // counts as 15. This holds while a step turns less than a full circle; at 30 fps it is
            // at most 6 degrees.
            ringYaw += (now - prev + 360f) % 360f;
            prev = now;
        }
        // 120 x 0.03 units a second; the ring turns at least 120 x 0.5 degrees a second.
        Within(3.6f, ufo.Transform.Position.Y - y0, 0.1f);
        // The speed runs from 120 x 0.5 to 120 x 1.5 degrees a second, which bounds one second's
        // turn to 60 to 180 degrees.
        Assert.InRange(ringYaw, 60f, 180f);
        Assert.InRange(ringYaw, RingYawAt120 - 6f, RingYawAt120 + 6f);
    }

    // One second of the ring's spin from the identity, integrated at the target frame rate.
    private static readonly float RingYawAt120 = Integrate(120);

    /// <summary>
    /// The spin depends on the angle already reached: y is the sine of half the yaw, the Y part of
    /// a rotation quaternion about the vertical axis. The speed is thus 60 degrees a second at yaw
    /// 0 and 120 at yaw 60. Each step uses the speed at its start, so the total shifts slightly
    /// with the frame rate, which the 6 degree margin in the test allows for.
    /// </summary>
    private static float Integrate(int fps)
    {
        float yaw = 0f;
        for (int i = 0; i < fps; i++)
        {
            float y = MathF.Abs(MathF.Sin(yaw * MathF.PI / 360f));
            yaw += 120f * (0.5f + y) / fps;
        }
        return yaw;
    }
}
