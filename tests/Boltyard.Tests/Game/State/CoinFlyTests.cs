/*
 * Drives the coin flight of CoinGetController on a headless host, where the tests move game time
 * themselves by stepping frames. The constructor builds a template coin, a scaled parent and a
 * runner for coroutines; the tests then start coins, step time, and check where the coins are and
 * when the callback runs. CoinProbe notes its coin in a static list as it awakes, which lets a
 * test reach coins that the coroutine makes without handing them out. That list outlives a test
 * instance, so it is cleared both before and after a test.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>Runs frame tasks for a test.</summary>
internal sealed class TaskRunner : Behaviour { }

/// <summary>Notes the frame and game time its coin was made at.</summary>
internal sealed class CoinProbe : Behaviour
{
    public static readonly List<CoinProbe> Made = new();
    public int frame;
    public float time;

    protected override void Awake()
    {
        frame = Time.FrameCount;
        time = Time.ElapsedTime;
        Made.Add(this);
    }
}

public sealed class CoinFlyTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _template;
    private readonly Transform _parent;
    private readonly TaskRunner _runner;

    // The parent sits at (100, 50) with scale 2: from lands at local (100, 100), to at local (0, 200).
    private static readonly Vector3 From = new(300f, 250f, 0f);
    private static readonly Vector3 To = new(100f, 450f, 0f);
    private static readonly Vector3 LocalFrom = new(100f, 100f, 0f);

    public CoinFlyTests()
    {
        CoinProbe.Made.Clear();
        _template = Templates.BuildAsset(() =>
        {
            var coin = new SceneObject("Coin");
            coin.AddComponent<CoinProbe>();
            // A template scale of 3 makes the later check for scale one pass only if DoEffect sets
            // the scale itself; the inactive template does the same for the check of ActiveSelf.
            coin.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            coin.SetActive(false);
            return coin;
        });
        var parent = new SceneObject("Canvas");
        parent.Transform.Position = new Vector3(100f, 50f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        _parent = parent.Transform;
        _runner = new SceneObject("Runner").AddComponent<TaskRunner>();
    }

    public void Dispose()
    {
        CoinProbe.Made.Clear();
        _host.Dispose();
    }

    [Fact]
    public void Three_coins_are_made_at_the_ends_of_three_frames_and_each_arrives_a_second_later()
    {
        var arrivals = new List<float>();
        _runner.StartCoroutine(CoinGetController.Inst.CreateCoinAnim(_template, _parent, From, To, 3, () => arrivals.Add(Time.ElapsedTime)));
        Assert.Empty(CoinProbe.Made);

        for (int i = 1; i <= 4; i++)
        {
            _host.Step(Dt);
            // Steps 1 to 3 must add one coin each; step 4 expects Min(4, 3) = 3, so a surplus coin
            // would fail here.
            Assert.Equal(Math.Min(i, 3), CoinProbe.Made.Count);
            if (i <= 3) Assert.Equal(Time.FrameCount, CoinProbe.Made[i - 1].frame);
        }

        // The third coin is one step (0.05 s) old by now and needs about 0.95 s more, so 1.2 s
        // covers the arrival of all three.
        _host.RunSeconds(1.2f, Dt);
        Assert.Equal(3, arrivals.Count);
        for (int i = 0; i < 3; i++)
            Assert.InRange(arrivals[i] - CoinProbe.Made[i].time, 1f - 1e-4f, 1f + 1e-4f);
        _host.Step(Dt);
        Assert.Empty(_parent.Children);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_coins_for_a_count_of_zero_or_less(int num)
    {
        _runner.StartCoroutine(CoinGetController.Inst.CreateCoinAnim(_template, _parent, From, To, num, null));
        _host.RunFrames(5, Dt);
        Assert.Empty(CoinProbe.Made);
    }

    [Fact]
    public void A_coin_starts_upright_at_from_scatters_within_reach_and_lands_on_to()
    {
        var landed = new List<Vector3>();
        var coins = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            // Declared apart from its assignment because the callback captures it; the callback
            // reads it on landing, long after DoEffect has returned.
            SceneObject? coin = null;
            coin = CoinGetController.Inst.DoEffect(_template, _parent, From, To, () => landed.Add(coin!.Transform.Position));
            coins.Add(coin);
            Assert.Same(_parent, coin.Transform.Parent);
            Assert.True(coin.ActiveSelf);
            Assert.Equal(Vector3.One, coin.Transform.LocalScale);
            Assert.True(Vector3.Distance(LocalFrom, coin.Transform.LocalPosition) < 1e-3f);
            float tilt = coin.Transform.LocalEulerAngles.Z;
            // Angles read back as 0 to 360, so a tilt of -30 degrees shows as 330. The two ranges
            // together mean -90 to 90, with a little room for rounding.
            Assert.True(tilt <= 90.001f || tilt >= 269.999f, "tilt " + tilt);
            Assert.True(MathF.Abs(coin.Transform.LocalEulerAngles.X) < 1e-3f);
        }

        _host.RunSeconds(0.5f + 1e-3f, Dt);
        foreach (var coin in coins)
        {
            var p = coin.Transform.LocalPosition;
            // Offsets are divided by the half-axes of an ellipse, 225 across and 300 up, so a
            // squared sum of at most 1 means inside it. An offset of (135, 240) gives 0.36 + 0.64
            // = 1, just on the edge.
            float dx = (p.X - LocalFrom.X) / (150f * 1.5f), dy = (p.Y - LocalFrom.Y) / (200f * 1.5f);
            Assert.True(dx * dx + dy * dy <= 1f + 1e-4f, "scattered to " + p);
            Assert.Equal(0f, p.Z);
        }

        _host.RunSeconds(0.6f, Dt);
        Assert.Equal(20, landed.Count);
        Assert.All(landed, p => Assert.True(Vector3.Distance(To, p) < 1e-3f, "landed at " + p));
        _host.Step(Dt);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_coin_destroyed_during_its_burst_neither_flies_nor_calls_back()
    {
        int calls = 0;
        var coin = CoinGetController.Inst.DoEffect(_template, _parent, From, To, () => calls++);
        // A quarter second is halfway through the half-second burst, so the coin is destroyed
        // before its flight to the target begins.
        _host.RunSeconds(0.25f, Dt);
        EngineObject.Destroy(coin);
        _host.RunSeconds(1.5f, Dt);
        Assert.Equal(0, calls);
        Assert.True(coin.IsDestroyed);
        Assert.Same(CoinGetController.Inst, CoinGetController.coinGetController);
    }
}
