/*
 * Steps the tween engine through a HeadlessHost and checks values, callbacks and lifetimes. A test
 * creates tweens, lets Run or _host.Step pass the time, and reads the result, and in most cases
 * nothing moves before the first step. End values are compared exactly, values on the way mostly
 * with a tolerance. Tweens keeps static state, so Dispose closes the host and restores the default
 * ease for the next test.
 */
namespace Boltyard.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    // Quarter-second frames keep every time in these tests exact in float.
    private const float Frame = 0.25f;
    private const float Tolerance = 1e-4f;

    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // One test changes this static setting, while others count on OutQuad, such as the 0.75
        // expected for an unset ease.
        Tweens.DefaultEase = Ease.OutQuad;
    }

    private void Run(float seconds)
    {
        // Turns the time into whole frames: 1.75 s gives 7 steps. A time that is no multiple of
        // 0.25 would be rounded to the nearest frame, so the tests pass multiples.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) _host.Step(Frame);
    }

    private static Transform NewTransform(string name = "Mover") => new SceneObject(name).Transform;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the angle between two rotations and does not compare Euler numbers, because one
    /// rotation has many of those: 0 and 720 degrees are the same pose.
    /// </summary>
    private static float AngleTo(Transform t, float x, float y, float z) => Mathf.Angle(t.Rotation, Mathf.Euler(x, y, z));

    /// <summary>
    /// A target that is no scene object, which shows that colour tweens need only the interface.
    /// </summary>
    private sealed class Tinted : IColorTarget
    {
        public Color Color { get; set; } = new(1f, 0.5f, 0.25f, 1f);
    }

    // ---- easing ----

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Takes the values from the enum, so a newly added ease is tested without a change here.
        // Unset is among them and is evaluated through the default ease.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float mid = Easing.Evaluate(ease, 0.5f);
        // Some curves overshoot on the way, so the middle may leave the range from 0 to 1 but must
        // stay within this wider one.
        Assert.True(float.IsFinite(mid) && mid > -1f && mid < 2f, $"{ease}(0.5) = {mid}");
    }

    /// <summary>
    /// The In curves are powers of the time and the Out curves mirror them: at 0.5 InQuad gives 0.5
    /// * 0.5 = 0.25 and OutQuad 1 - 0.25 = 0.75, InCubic gives 0.125 and OutCubic 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Eases_have_their_known_midpoints(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void Unset_ease_follows_the_default()
    {
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Unset, 0.5f), 5);
        // Set before the tween is made. Half of the way to 4 is then 2, where OutQuad would have
        // reached 3.
        Tweens.DefaultEase = Ease.Linear;
        var t = NewTransform();
        t.DOMove(new Vector3(4, 0, 0), 1f);
        Run(0.5f);
        Near(new Vector3(2, 0, 0), t.Position);
    }

    // ---- timing ----

    [Fact]
    public void Move_waits_for_the_first_update_passes_through_the_middle_and_lands_exactly()
    {
        var t = NewTransform();
        // Such fractions have no exact float form, so adding up start and difference could miss
        // the end by a rounding error. The exact comparison after the last frame demands the end
        // value itself.
        t.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(0.7f, -1.3f, 2.9f);
        int completed = 0;
        var tween = t.DOMove(end, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), t.Position);
        Assert.True(tween.IsPlaying);
        Assert.Equal(1, Tweens.TotalPlaying);

        Run(0.5f);
        Near(Vector3.Lerp(new Vector3(0.1f, 0.2f, 0.3f), end, 0.5f), t.Position);
        Assert.Equal(0.5f, tween.Elapsed, 5);
        Assert.Equal(0, completed);

        Run(0.5f);
        Assert.Equal(end, t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(t));

        // Runs on past the end to show that a finished tween is not completed a second time.
        Run(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        var t = NewTransform();
        t.DOMoveX(20f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        Run(0.25f);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(10, 0, 0); // moved by someone else during the delay

        Run(0.25f);
        Assert.Equal(10f, t.Position.X);
        // The delay ran out with the frame before, and the start was read as 10. Half a second
        // later the tween is halfway from 10 to 20, at 15. A start read at creation would give 10
        // here.
        Run(0.5f);
        Assert.Equal(15f, t.Position.X, 4);
        Run(0.5f);
        Assert.Equal(20f, t.Position.X);
    }

    /// <summary>
    /// One play lasts 1 s, so the whole part of the time is the play and the rest its progress.
    /// Restart at 1.75 is 0.75 into the second play. Yoyo runs odd plays, counted from 0,
    /// backwards: 11.25 lies in play 11 and gives 1 - 0.25 = 0.75. Two yoyo plays therefore end at
    /// 0 and three at 1, and times past the end keep that value. A count of -1 never ends.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 0.5f, true)]
    [InlineData(LoopType.Restart, 2, 1.75f, 0.75f, true)]
    [InlineData(LoopType.Restart, 2, 2f, 1f, false)]
    [InlineData(LoopType.Restart, 2, 3f, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 3, 5f, 1f, false)]
    [InlineData(LoopType.Restart, -1, 3.75f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, -1, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, -1, 10.5f, 0.5f, true)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f, true)]
    public void Loops_play_the_given_number_of_times(LoopType type, int loops, float time, float expected, bool stillActive)
    {
        float value = 0f;
        int completed = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f)
            .SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        Run(time);

        Assert.Equal(expected, value, 5);
        Assert.Equal(stillActive, tween.IsActive);
        // The callback runs once for the whole tween, not once per play.
        Assert.Equal(stillActive ? 0 : 1, completed);
    }

    [Fact]
    public void Unscaled_tween_runs_while_time_is_stopped_and_scaled_one_waits()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;

        Run(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 5);

        // One frame of 0.25 s now counts as 0.5 s for the scaled tween, which goes from 0 to 0.5,
        // while the unscaled one gains only 0.25 and reaches 0.75.
        Time.TimeScale = 2f;
        _host.Step(Frame);
        Assert.Equal(0.5f, scaled, 5);
        Assert.Equal(0.75f, unscaled, 5);
    }

    [Fact]
    public void Zero_duration_applies_at_once_and_completes_in_the_next_update()
    {
        var t = NewTransform();
        int completed = 0;
        var tween = t.DOScale(3f, 0f).OnComplete(() => completed++);

        // No step has run yet: the value is set by the call itself. The completion waits for the
        // next update, so a callback chained after the call is still in time.
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(0, completed);

        _host.Step(Frame);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    // ---- complete and kill ----

    [Fact]
    public void Complete_jumps_to_the_end_and_runs_OnComplete_once()
    {
        var t = NewTransform();
        int completed = 0;
        var tween = t.DOMove(new Vector3(5, 0, 0), 2f).OnComplete(() => completed++);
        Run(0.5f);

        tween.Complete();
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // On a finished tween both calls must do nothing, so the count stays at 1.
        tween.Complete();
        tween.Kill(complete: true);
        Run(1f);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
    }

    [Fact]
    public void Complete_before_the_start_and_on_endless_loops()
    {
        // Not yet started: the start value is read first, so a two-play yoyo ends where it began.
        float a = 2f;
        var yoyo = Tweens.To(() => a, v => a = v, 9f, 1f).SetLoops(2, LoopType.Yoyo).SetDelay(5f);
        // Skips the 5 s of delay as well. The plays go from 2 to 9 and back to 2.
        yoyo.Complete();
        Assert.Equal(2f, a);
        Assert.False(yoyo.IsActive);

        // Endless: ends the current play (a backward one here) and dies.
        float b = 0f;
        int completed = 0;
        var endless = Tweens.To(() => b, v => b = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        Run(1.5f);
        endless.Complete();
        Assert.Equal(0f, b);
        Assert.Equal(1, completed);
        Assert.False(endless.IsActive);
    }

    [Fact]
    public void Kill_stops_without_OnComplete_and_kill_with_complete_finishes_first()
    {
        float a = 0f, b = 0f;
        int completedA = 0, completedB = 0;
        var ta = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completedA++);
        var tb = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completedB++);
        Run(0.5f);

        ta.Kill();
        tb.Kill(complete: true);
        Run(1f);

        Assert.Equal(0.5f, a, 5);
        Assert.Equal(0, completedA);
        Assert.Equal(1f, b);
        Assert.Equal(1, completedB);
        Assert.False(ta.IsActive);
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void Kill_by_target_reaches_only_that_targets_tweens()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        a.DOMove(new Vector3(1, 0, 0), 1f);
        a.DOScale(2f, 1f);
        b.DOMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        float loose = 0f;
        Tweens.To(() => loose, v => loose = v, 1f, 1f);
        Run(0.25f);
        var aPos = a.Position;

        // Kill returns how many tweens it ended: the move and the scale of a, and none on the
        // second try. The two left are b's move and the loose one, which has no target and so is
        // reached only by KillAll below.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(0, a.DOKill());
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(2, Tweens.TotalPlaying);

        Run(0.25f);
        Assert.Equal(aPos, a.Position);
        Assert.Equal(0.5f, b.Position.X, 5);

        Assert.Equal(1, b.DOKill(complete: true));
        Assert.Equal(new Vector3(1, 0, 0), b.Position);
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void Tween_of_a_destroyed_target_dies_silently()
    {
        var t = NewTransform();
        var tween = t.DOMove(new Vector3(4, 0, 0), 10f);
        using var log = Debug.Capture();
        Run(0.25f);
        var lastPosition = t.LocalPosition;

        EngineObject.DestroyImmediate(t.SceneObject);
        _host.Step(Frame);

        Assert.False(tween.IsActive);
        // The destroyed Transform can still be read, which shows that the step after the
        // destruction wrote nothing to it.
        Assert.Equal(lastPosition, t.LocalPosition);
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Throwing_setter_is_logged_and_kills_only_its_tween()
    {
        float ok = 0f;
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        var good = Tweens.To(() => ok, v => ok = v, 1f, 1f).SetEase(Ease.Linear);
        using var log = Debug.Capture();

        Run(0.5f);

        // Two frames have run, so a tween that survived its first exception would have logged two
        // entries.
        Assert.Single(log.Messages(LogType.Exception));
        Assert.Contains("broken setter", log.Messages(LogType.Exception).Single());
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(0.5f, ok, 5);
    }

    [Fact]
    public void Callbacks_that_kill_complete_and_create_tweens_skip_and_double_nothing()
    {
        var updates = new int[6];
        var values = new float[6];
        var tweens = new Tween[6];
        for (int i = 0; i < 6; i++)
        {
            // The lambdas run long after the loop, and they would all share the one variable i, by
            // then 6 and outside the arrays. Each needs a copy of its own.
            int k = i;
            // Ten units in 10 s at an even speed, so each frame adds 0.25 to the value.
            tweens[k] = Tweens.To(() => values[k], v => values[k] = v, 10f, 10f).SetEase(Ease.Linear).OnUpdate(() => updates[k]++);
        }
        Tween? spawned = null;
        int spawnedUpdates = 0;
        // On its second update tween 2 kills a later tween, completes an earlier one and starts a new one.
        tweens[2].OnUpdate(() =>
        {
            // This handler replaces the counting one set in the loop, so it has to count for
            // itself. Four frames make updates[2] 4.
            updates[2]++;
            if (updates[2] != 2) return;
            tweens[4].Kill();
            tweens[0].Complete();
            spawned = Tweens.To(() => 0f, _ => { }, 1f, 10f).OnUpdate(() => spawnedUpdates++);
        });
        // Tween 3 kills itself from its own completion.
        tweens[3].SetAutoKill(false).OnComplete(() => tweens[3].Kill());

        // In frame 2 tween 4 is killed before its turn and stays at one update and the value 0.25.
        // Tween 5 right behind it must not be skipped, and gets all four. Tween 3 has two updates
        // when Complete adds its third and last. The new tween joins in frames 3 and 4.
        _host.Step(Frame);
        _host.Step(Frame);
        Assert.Equal(0, spawnedUpdates); // created mid-pass: moves from the next frame
        tweens[3].Complete();
        _host.Step(Frame);
        _host.Step(Frame);

        // Tween 0 completed in frame 2 (its frame-2 update had already run, Complete adds one more).
        Assert.Equal(new[] { 3, 4, 4, 3, 1, 4 }, updates);
        Assert.Equal(10f, values[0]);
        Assert.Equal(0.25f, values[4], 5);
        Assert.Equal(1f, values[5], 5);
        Assert.Equal(2, spawnedUpdates);
        Assert.False(tweens[3].IsActive);
        Assert.Equal(4, Tweens.TotalPlaying); // 1, 2, 5 and the spawned one
    }

    // ---- rotation, colour, paths ----

    [Fact]
    public void Fast_rotation_takes_the_short_way_and_beyond_360_spins_the_full_difference()
    {
        var shortWay = NewTransform("Short");
        shortWay.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees forward through 360, not 340 back, so the
        // tween passes 355 after a quarter and 0 at half time.
        shortWay.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        var spin = NewTransform("Spin");
        // The full 720 degrees in 1 s are 180 per frame. Start and end are the same pose, so a
        // tween taking the short way would never show the half turn checked at the quarters.
        spin.DORotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        Run(0.25f);
        Assert.True(AngleTo(shortWay, 0, 355, 0) < 0.01f);
        Assert.True(AngleTo(spin, 0, 180, 0) < 0.01f);

        Run(0.25f);
        Assert.True(AngleTo(shortWay, 0, 0, 0) < 0.01f, $"short way at {shortWay.EulerAngles}");
        Assert.True(AngleTo(spin, 0, 0, 0) < 0.01f, $"spin at {spin.EulerAngles}");

        Run(0.25f);
        Assert.True(AngleTo(spin, 0, 180, 0) < 0.01f);
        Run(0.25f);
        Assert.True(AngleTo(shortWay, 0, 10, 0) < 0.01f);
        Assert.True(AngleTo(spin, 0, 0, 0) < 0.01f);
    }

    [Fact]
    public void Fade_changes_only_alpha_and_is_killed_through_its_target()
    {
        var image = new Tinted();
        image.DOFade(0f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        // Only alpha has gone half of the way from 1 to 0. These fractions are exact in float, so
        // no tolerance is needed.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), image.Color);
        Assert.True(Tweens.IsTweening(image));

        Assert.Equal(1, Tweens.Kill(image));
        Run(0.5f);
        Assert.Equal(0.5f, image.Color.A, 5);

        image.DOColor(new Color(0f, 0f, 0f, 0f), 0.5f);
        Run(0.5f);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), image.Color);
    }

    [Fact]
    public void Local_path_runs_through_the_points_from_the_current_position()
    {
        var parent = NewTransform("Parent");
        // The offset parent tells local from world coordinates: the local path leaves it out, and
        // the world position checked below includes it, 100 + 2 = 102.
        parent.Position = new Vector3(100, 0, 0);
        var t = new SceneObject("Walker").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0, 0, 0);
        // Segments of length 2 and 1 over 3 s: an even speed of one unit per second.
        var path = new[] { new Vector3(2, 0, 0), new Vector3(2, 1, 0) };
        t.DOLocalPath(path, 3f).SetEase(Ease.Linear);
        path[1] = new Vector3(50, 50, 50); // the tween keeps its own copy

        // Time is shared out by length and not evenly by segment: 1.5 s for each of the two would
        // put the walker at about 1.33 here and not at 1.
        Run(1f);
        Near(new Vector3(1, 0, 0), t.LocalPosition);
        Run(1f);
        Near(new Vector3(2, 0, 0), t.LocalPosition);
        Run(0.5f);
        Near(new Vector3(2, 0.5f, 0), t.LocalPosition);
        Near(new Vector3(102, 0.5f, 0), t.Position);
        Run(0.5f);
        Assert.Equal(new Vector3(2, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void Curved_path_passes_through_every_point_and_bends_between_them()
    {
        var t = NewTransform();
        // The current position, the origin, is the first point of the curve. The two stretches are
        // 2 units apart each, so half of the time falls on the middle point.
        t.DOPath(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 2f, PathType.CatmullRom).SetEase(Ease.Linear);

        Run(0.5f);
        // On a straight path Y would still be 0 here, as the first two points both lie on the X
        // axis.
        Assert.True(MathF.Abs(t.Position.Y) > 0.01f, $"the curve should leave the straight line, at {t.Position}");
        Run(0.5f);
        Near(new Vector3(2, 0, 0), t.Position);
        Run(1f);
        Assert.Equal(new Vector3(2, 2, 0), t.Position);
    }

    [Fact]
    public void A_new_host_starts_without_the_old_hosts_tweens()
    {
        var old = NewTransform();
        old.DOMove(Vector3.One, 5f);
        Assert.Equal(1, Tweens.TotalPlaying);
        // Dispose of the test class disposes this host once more, so HeadlessHost has to accept a
        // second call.
        _host.Dispose();

        using var next = new HeadlessHost();
        Assert.Equal(0, Tweens.TotalPlaying);
        Assert.False(Tweens.IsTweening(old));
        var t = NewTransform();
        t.DOMoveX(1f, 0.5f);
        // Two frames are the full 0.5 s, which shows that the new host drives tweens itself and
        // does not merely start empty.
        next.Step(Frame);
        next.Step(Frame);
        Assert.Equal(1f, t.Position.X);
    }
}
