using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// A burst of coins that scatter from one point and then fly to another, one coin per frame, with a
/// callback as each coin arrives. The caller runs the returned task on a component of its own.
/// </summary>
public class CoinGetController
{
    public const float BURST_SEC = 0.5f;
    public const float FLY_SEC = 0.5f;
    /// <summary>Scatter reach, in the parent's local units, along x and y for a unit-circle point.</summary>
    public const float BURST_X = 150f;
    public const float BURST_Y = 200f;
    public const float BURST_RADIUS = 1.5f;
    public const float MAX_TILT = 90f;

    public static CoinGetController? coinGetController;

    public static CoinGetController Inst => coinGetController ??= new CoinGetController();

    /// <summary>
    /// A task that makes <paramref name="num"/> coins: one at the end of the frame it starts in and one
    /// at the end of each following frame. <paramref name="from"/> and <paramref name="to"/> are world positions.
    /// </summary>
    public IEnumerator CreateCoinAnim(SceneObject template, Transform? parent, Vector3 from, Vector3 to, int num, Action? cb)
    {
        for (int i = 0; i < num; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            DoEffect(template, parent, from, to, cb);
        }
    }

    /// <summary>
    /// One coin: a copy of <paramref name="template"/> under <paramref name="parent"/>, tilted at random,
    /// scatters from <paramref name="from"/> for 0.5 s, then flies to <paramref name="to"/> in 0.5 s, calls
    /// <paramref name="cb"/> and is destroyed. A coin destroyed meanwhile by someone else stops there, without the callback.
    /// </summary>
    public SceneObject DoEffect(SceneObject template, Transform? parent, Vector3 from, Vector3 to, Action? cb)
    {
        ArgumentNullException.ThrowIfNull(template);
        var coin = EngineObject.Instantiate(template, parent, true);
        var t = coin.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Mathf.Euler(0f, 0f, Rng.Range(-MAX_TILT, MAX_TILT));
        coin.SetActive(true);

        Vector3 start = ToLocal(parent, from);
        t.LocalPosition = start;
        Vector2 r = Rng.InsideUnitCircle * BURST_RADIUS;
        var burstEnd = new Vector3(start.X + BURST_X * r.X, start.Y + BURST_Y * r.Y, 0f);

        t.DOLocalMove(burstEnd, BURST_SEC).OnComplete(() =>
        {
            if (!coin) return;
            t.DOLocalMove(ToLocal(parent, to), FLY_SEC).OnComplete(() =>
            {
                cb?.Invoke();
                EngineObject.Destroy(coin);
            });
        });
        return coin;
    }

    private static Vector3 ToLocal(Transform? parent, Vector3 world) => parent == null ? world : parent.InverseTransformPoint(world);
}
