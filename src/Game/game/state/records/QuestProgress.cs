/*
 * Keeps progress as text so that it can exceed the range of int or long, and converts it with the
 * invariant culture both ways. The finish and reward flags are separate values that SetProgress
 * does not touch.
 */
using System.Globalization;

namespace Boltyard.Game;

/// <summary>One running quest: its id and its progress as decimal big-integer text.</summary>
public class QuestProgress
{
    public int id;
    [NumberText] public string? progress;
    public bool isFinish;
    public bool gotReward;

    public QuestProgress()
    {
    }

    public QuestProgress(int id, string progress)
    {
        this.id = id;
        this.progress = progress;
    }

    /// <summary>The progress; an entry saved without one counts 0.</summary>
    public BigInteger GetProgress() =>
        string.IsNullOrEmpty(progress) ? BigInteger.Zero : BigInteger.Parse(progress, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only for progress that fits an int: "3000000000" throws an OverflowException here, while
    /// GetProgress reads it.
    /// </summary>
    public int GetIntProgress() =>
        string.IsNullOrEmpty(progress) ? 0 : int.Parse(progress, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public void SetProgress(BigInteger value) => progress = value.ToString(CultureInfo.InvariantCulture);

    public void SetFinish(bool finish) => isFinish = finish;

    public bool IsFinish() => isFinish;

    public void SetGotReward(bool got) => gotReward = got;

    public bool HasGotReward() => gotReward;
}
