using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The coin and gem burst of the resource bars: icons copied from a hidden template pop out where a gain
/// came from, scatter, fly to the counter and vanish; a callback tells the caller when to refresh its
/// counter. Launches and the callback follow real time, the flights game time, so a frozen game lets the
/// burst go on launching while the icons already flying stand still. Nothing cancels a burst; an icon
/// goes with its template's parent when that is destroyed.
/// </summary>
public static class ResourceAnimEffCom
{
    public const float LAUNCH_GAP_SEC = 0.02f;
    public const float END_WAIT_PER_ICON_SEC = 0.05f;
    public const float SCATTER_SEC = 0.5f;
    public const float FLY_SEC = 0.5f;
    public const float SCATTER_X = 150f;
    public const float SCATTER_Y = 200f;

    /// <summary>
    /// Starts a burst of <paramref name="coinNum"/> icons from world position <paramref name="start"/> to
    /// <paramref name="end"/>: one icon every 20 ms of real time, then <paramref name="cb"/> after a further
    /// 50 ms per icon. With no icons <paramref name="cb"/> runs before this returns.
    /// </summary>
    public static void CreateResourceEffect(Action? cb, SceneObject? template, Vector3 start, Vector3 end, int coinNum)
    {
        if (coinNum <= 0)
        {
            cb?.Invoke();
            return;
        }
        var host = SupportBehavior.inst;
        if (host == null) return;
        host.StartCoroutine(Burst(cb, template, start, end, coinNum));
    }

    /// <summary>
    /// A counter's answer to a gain event: when the payload's flag at <paramref name="animAt"/> is true, a burst of
    /// <paramref name="icons"/> icons from the payload's position (the entry after the flag) to <paramref name="counter"/>,
    /// with <paramref name="refresh"/> at its end; otherwise <paramref name="refresh"/> at once.
    /// </summary>
    public static void BurstOrRefresh(object[] args, int animAt, SceneObject? template, Component? counter, Action refresh, int icons)
    {
        bool anim = args.Length > animAt && args[animAt] is true;
        if (!anim || counter == null)
        {
            refresh();
            return;
        }
        var from = args.Length > animAt + 1 && args[animAt + 1] is Vector3 p ? p : Vector3.Zero;
        CreateResourceEffect(refresh, template, from, counter.Transform.Position, icons);
    }

    // Each wait ends at a fixed offset from the start, so the timing does not drift with the frame rate.
    private static IEnumerator Burst(Action? cb, SceneObject? template, Vector3 start, Vector3 end, int coinNum)
    {
        double t0 = Time.UnscaledTimeAsDouble;
        for (int i = 0; i < coinNum; i++)
        {
            double due = t0 + LAUNCH_GAP_SEC * (i + 1);
            while (Time.UnscaledTimeAsDouble < due) yield return null;
            CreateCoinAnim(template, start, end);
        }
        double last = t0 + (LAUNCH_GAP_SEC + END_WAIT_PER_ICON_SEC) * coinNum;
        while (Time.UnscaledTimeAsDouble < last) yield return null;
        cb?.Invoke();
    }

    /// <summary>One icon: scatters for 0.5 s around <paramref name="pos"/>, flies to <paramref name="toPos"/> in 0.5 s, and goes.</summary>
    public static void CreateCoinAnim(SceneObject? template, Vector3 pos, Vector3 toPos)
    {
        if (!template) return;
        var parent = template!.Transform.Parent;
        if (parent == null || parent.SceneObject.IsDestroyed) return;
        var icon = EngineObject.Instantiate(template, parent, false);
        var t = icon.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Mathf.Euler(0f, 0f, Rng.Range(-90f, 90f));
        icon.SetActive(true);
        var local = parent.InverseTransformPoint(pos);
        t.LocalPosition = local;
        var r = Rng.InsideUnitCircle;
        var scatter = new Vector3(local.X + SCATTER_X * r.X, local.Y + SCATTER_Y * r.Y, 0f);
        t.DOLocalMove(scatter, SCATTER_SEC).OnComplete(() =>
        {
            if (!icon) return;
            t.DOLocalMove(parent.InverseTransformPoint(toPos), FLY_SEC).OnComplete(() =>
            {
                if (icon) EngineObject.Destroy(icon);
            });
        });
    }
}
