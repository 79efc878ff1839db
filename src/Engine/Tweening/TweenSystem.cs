namespace Boltyard.Engine;

/// <summary>
/// Runs the tweens of one game loop, once per frame in <see cref="FramePhase.Update"/>. Tweens live in a
/// flat array in creation order; killed ones are dropped in one compaction after each pass, so callbacks
/// may kill, complete or create tweens mid-pass without any tween being skipped or run twice. Tweens
/// created during the pass first move in the next frame.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private Tween[] _items = new Tween[64];
    private int _count;

    internal TweenSystem() { }

    /// <summary>Tweens held, killed ones included until the next pass drops them.</summary>
    internal int Count => _count;
    internal Tween this[int index] => _items[index];

    internal void Add(Tween tween)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = tween;
    }

    public void OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Update) Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private void Advance(float scaled, float unscaled)
    {
        int n = _count; // tweens added by callbacks wait for the next frame
        int i = 0;
        while (i < n)
        {
            // The handler sits outside the hot loop; after a failure the pass resumes with the next tween.
            try
            {
                for (; i < n; i++)
                {
                    var tween = _items[i]; // re-read: callbacks may have grown the array
                    if (!tween.IsPlaying) continue;
                    if (tween.TargetGone)
                    {
                        tween.MarkKilled();
                        continue;
                    }
                    tween.Advance(tween.IsIndependentOfTimeScale ? unscaled : scaled);
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                _items[i].MarkKilled();
                i++;
            }
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var tween = _items[r];
            if (tween.IsActive) _items[w++] = tween;
        }
        if (w < _count) Array.Clear(_items, w, _count - w);
        _count = w;
    }

    public void Shutdown()
    {
        for (int i = 0; i < _count; i++) _items[i].MarkKilled();
        Array.Clear(_items, 0, _count);
        _count = 0;
        Tweens.Forget(this);
    }
}
