namespace Boltyard.Engine.Raylib;

/// <summary>
/// Keeps a slow frame smooth: from the frames' measured times it chooses the share of the target's
/// width and height the 3D cameras draw at (see <see cref="SceneRenderer.ScreenScale"/>). It waits out
/// the start-up frames, then judges the frames in groups by their median: a group over the budget
/// (30 frames a second) lowers the share one step, never below <see cref="MinScale"/>; a group with
/// room for the next step up (its pixels grow with the square of the share, with a margin left)
/// raises it one step, up to the whole target.
/// </summary>
internal sealed class RenderScaleGovernor
{
    public const float MinScale = 0.6f;
    public const float Step = 0.1f;
    private const int Steps = 4; // 1.0, 0.9, 0.8, 0.7, 0.6
    /// <summary>A step up is taken only when the frame would stay this far under the budget after it.</summary>
    private const double RaiseMargin = 0.8;

    private readonly double _budgetMs;
    private readonly int _startUpFrames;
    private readonly double[] _group;
    private int _seen, _filled, _level;

    /// <param name="budgetMs">The longest frame that is smooth enough (1000 / 30 ms).</param>
    /// <param name="startUpFrames">Frames left unjudged at the start (loading, first shaders).</param>
    /// <param name="groupFrames">Frames judged together.</param>
    public RenderScaleGovernor(double budgetMs = 1000.0 / 30.0, int startUpFrames = 180, int groupFrames = 30)
    {
        if (budgetMs <= 0) throw new ArgumentOutOfRangeException(nameof(budgetMs), "The frame budget must be positive");
        if (groupFrames < 1) throw new ArgumentOutOfRangeException(nameof(groupFrames), "At least one frame must be judged at a time");
        _budgetMs = budgetMs;
        _startUpFrames = Math.Max(0, startUpFrames);
        _group = new double[groupFrames];
    }

    /// <summary>The share of the target's width and height to draw at: 1 down to <see cref="MinScale"/> in steps of <see cref="Step"/>.</summary>
    public float Scale => ScaleOf(_level);

    /// <summary>The median frame time of the last group judged (ms).</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Adds one frame's time in milliseconds; answers true when <see cref="Scale"/> changed.</summary>
    public bool Observe(double frameMs)
    {
        if (_seen < _startUpFrames)
        {
            _seen++;
            return false;
        }
        if (!double.IsFinite(frameMs) || frameMs < 0) return false;
        _group[_filled++] = frameMs;
        if (_filled < _group.Length) return false;
        _filled = 0;
        Array.Sort(_group);
        int n = _group.Length;
        double median = n % 2 == 1 ? _group[n / 2] : 0.5 * (_group[n / 2 - 1] + _group[n / 2]);
        LastMedianMs = median;
        if (median > _budgetMs && _level < Steps)
        {
            _level++;
            return true;
        }
        if (_level > 0)
        {
            float now = ScaleOf(_level), up = ScaleOf(_level - 1);
            if (median * (up * up) / (now * now) < _budgetMs * RaiseMargin)
            {
                _level--;
                return true;
            }
        }
        return false;
    }

    private static float ScaleOf(int level) => MathF.Round((1f - Step * level) * 10f) / 10f;
}
