namespace Boltyard.Game;

/// <summary>
/// One coin of a coin burst: it flies a short way out from where it is and fades. Moves and fades
/// run in real time, whatever the game's time scale.
/// </summary>
public sealed class CoinEffCom : Behaviour
{
    public const float MoveSeconds = 0.3f;
    public const float FadeSeconds = 0.2f;
    public const float FadeAlpha = 0.1f;
    public const float MaxFadeDelay = 0.5f;

    /// <summary>The running move, or none.</summary>
    public Tween? t1;

    /// <summary>The running fade, or none.</summary>
    public Tween? t2;

    /// <summary>Nothing reads it.</summary>
    public Vector3 currentTarget;

    /// <summary>
    /// Bursts the coins: each flies to a random point within <paramref name="r"/> of where it is (in
    /// its parent's x and y) and fades; <paramref name="cb"/> runs once, when the last one has
    /// faded. <paramref name="spd"/> is not used. An empty list never calls back.
    /// </summary>
    public static void BoomAndFlyTo(List<SceneObject> coins, float r, float spd, Action? cb)
    {
        int arrived = 0;
        int count = coins.Count;
        foreach (var coin in coins)
        {
            var com = coin.GetComponent<CoinEffCom>() ?? coin.AddComponent<CoinEffCom>();
            com.Reset();
            var offset = Rng.InsideUnitCircle * r;
            var target = coin.Transform.LocalPosition + new Vector3(offset.X, offset.Y, 0f);
            com.CoinMove(target, () =>
            {
                arrived++;
                if (arrived == count) cb?.Invoke();
            });
        }
    }

    /// <summary>Moves to <paramref name="tmp"/> (local) in 0.3 s, then, after a random wait of up to 0.5 s, fades the first image on or below the coin to 0.1 in 0.2 s, then <paramref name="cb"/>.</summary>
    public void CoinMove(Vector3 tmp, Action? cb)
    {
        t1 = Transform.DOLocalMove(tmp, MoveSeconds).SetUpdate(true).OnComplete(() =>
        {
            t1 = null;
            var image = GetComponentInChildren<Boltyard.Engine.UI.Image>(includeInactive: true);
            float delay = Rng.Range(0f, MaxFadeDelay);
            // A coin without an image waits as long as a fade would, then calls back.
            float unused = 0f;
            var fade = image != null
                ? (Tween)image.DOFade(FadeAlpha, FadeSeconds)
                : Tweens.To(() => unused, v => unused = v, 1f, FadeSeconds);
            t2 = fade.SetUpdate(true).SetDelay(delay).OnComplete(() =>
            {
                t2 = null;
                cb?.Invoke();
            });
        });
    }

    /// <summary>Stops the running move and fade.</summary>
    public void Reset()
    {
        t1?.Kill();
        t2?.Kill();
        t1 = null;
        t2 = null;
    }
}
