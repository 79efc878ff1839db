using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>The fight's arithmetic: a hit's blow, an attack's sum and a duel of whole blows in turn.</summary>
public sealed class FightRulesTests
{
    [Theory]
    // attack, hits (fractions), robots splitting it, damage dealt
    [InlineData(10, new[] { 1f / 3, 1f / 3, 1f / 3 }, 1, 9)]
    [InlineData(10, new[] { 1f, 1f }, 2, 10)]
    [InlineData(7, new[] { 1f }, 2, 3)]
    [InlineData(7, new[] { 1f }, 0, 7)]   // no robot counted: not divided
    [InlineData(-5, new[] { 1f }, 1, 0)]  // never negative
    public void An_attack_deals_the_sum_of_its_truncated_blows(int atk, float[] hits, int robots, int damage)
    {
        Assert.Equal(damage, FightRules.Attack(atk, hits, robots));
        Assert.Equal(damage, hits.Sum(h => FightRules.Blow(atk, h, robots)));
    }

    [Theory]
    // atk, hp, enemy hp, enemy atk -> won, own hp left, enemy hp left, blows
    [InlineData(10, 30, 30, 10, true, 10, 0, 5)]     // three blows each: the robot strikes first and wins
    [InlineData(10, 30, 31, 10, false, 0, 1, 6)]     // one hit point more: the enemy's third blow lands first
    [InlineData(50, 300, 125, 85, true, 130, 0, 5)]
    [InlineData(100, 1, 100, 1000, true, 1, 0, 1)]   // one blow, no counter
    public void Fight_model_strikes_first_with_whole_blows(int atk, int hp, int enemyHp, int enemyAtk, bool won, int selfLeft, int enemyLeft, int blows)
    {
        var o = FightRules.Duel(atk, hp, enemyAtk, enemyHp);
        Assert.Equal((won, selfLeft, enemyLeft, blows), (o.Winner == eDuelWinner.First, o.FirstHp, o.SecondHp, o.Blows));
    }

    [Theory]
    // first damage, first hp, second damage, second hp -> winner, first hp, second hp, blows
    [InlineData(10, 0, 10, 50, eDuelWinner.Second, 0, 50, 0)]      // a side at 0 never strikes
    [InlineData(0, 50, -3, 50, eDuelWinner.Neither, 50, 50, 0)]    // neither can deal damage
    [InlineData(0, 50, 10, 50, eDuelWinner.Second, 0, 50, 10)]     // only the second deals damage
    [InlineData(0, 50, 10, 0, eDuelWinner.First, 50, 0, 1)]        // the second already fallen: the first blow ends it
    [InlineData(10, 50, 0, 95, eDuelWinner.First, 50, 0, 19)]
    public void A_duel_where_a_side_is_down_or_deals_nothing(int firstDamage, int firstHp, int secondDamage, int secondHp,
        eDuelWinner winner, int firstLeft, int secondLeft, int blows)
    {
        Assert.Equal(new DuelOutcome(winner, firstLeft, secondLeft, blows), FightRules.Duel(firstDamage, firstHp, secondDamage, secondHp));
    }
}
