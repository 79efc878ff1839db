namespace Boltyard.Game;

/// <summary>Who a duel leaves standing.</summary>
public enum eDuelWinner
{
    First,
    Second,
    /// <summary>Neither side can deal damage.</summary>
    Neither,
}

/// <summary>The end of a duel: the winner, both sides' hit points and the blows struck.</summary>
public readonly record struct DuelOutcome(eDuelWinner Winner, int FirstHp, int SecondHp, int Blows);

/// <summary>
/// The fight's arithmetic, which the rounds play and the balance reads: what one hit of an attack deals,
/// what one attack deals in all, and how a duel of whole blows in turn ends.
/// </summary>
public static class FightRules
{
    /// <summary>
    /// The damage of one hit carrying <paramref name="share"/> of <paramref name="atk"/>, split over the side's
    /// <paramref name="robots"/> (the enemy's robot count; 1 for the player's side, whose robots each deal in
    /// full): truncated toward zero in single precision, never negative.
    /// </summary>
    public static int Blow(int atk, float share, int robots)
    {
        float blow = atk * share;
        blow /= Math.Max(1, robots);
        return Math.Max(0, (int)blow);
    }

    /// <summary>The damage of one whole attack whose hits carry <paramref name="shares"/>: the sum of their blows.</summary>
    public static int Attack(int atk, IEnumerable<float> shares, int robots)
    {
        int total = 0;
        foreach (float share in shares) total += Blow(atk, share, robots);
        return total;
    }

    /// <summary>
    /// Blows of <paramref name="firstDamage"/> and <paramref name="secondDamage"/> in turn, the first side first,
    /// until the struck side is below 1 hit point (it ends at 0). A first side already at 0 never strikes and
    /// loses at once; when neither side's damage is above 0 neither wins and nothing is struck.
    /// </summary>
    public static DuelOutcome Duel(int firstDamage, int firstHp, int secondDamage, int secondHp)
    {
        if (firstHp <= 0) return new DuelOutcome(eDuelWinner.Second, firstHp, secondHp, 0);
        if (firstDamage <= 0 && secondDamage <= 0) return new DuelOutcome(eDuelWinner.Neither, firstHp, secondHp, 0);
        long a = Math.Max(0, firstDamage), b = Math.Max(0, secondDamage);
        // Blows each side needs to bring the other below 1; a side dealing nothing never gets there.
        long toFellSecond = secondHp < 1 ? 1 : a > 0 ? (secondHp + a - 1) / a : long.MaxValue;
        long toFellFirst = b > 0 ? (firstHp + b - 1) / b : long.MaxValue;
        if (toFellSecond <= toFellFirst)
            return new DuelOutcome(eDuelWinner.First, (int)(firstHp - (toFellSecond - 1) * b), 0, (int)(2 * toFellSecond - 1));
        return new DuelOutcome(eDuelWinner.Second, 0, (int)(secondHp - toFellFirst * a), (int)(2 * toFellFirst));
    }
}
