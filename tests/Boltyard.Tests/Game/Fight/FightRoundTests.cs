/*
 * Plays fight rounds between two scripted robots, which record their attacks and hand the test the
 * hit and finish callbacks of the round. A turn goes: the striker's Hit deals damage, Finish ends
 * the attack, and after a second of game time the other side strikes, or the fight ends two
 * seconds after a side has fallen. RoundScope takes the player's attack and hit points, then the
 * enemy's, and collects results as player won, player's hit points, enemy's hit points. FightScope
 * must exist first, since it sets up the services and the 0.02 s frames that the waits are
 * measured in.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>The rounds of a fight between two scripted sides: turns, waits, damage, skip and the end.</summary>
public sealed class FightRoundTests : IDisposable
{
    private readonly FightScope _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Sides_strike_in_turn_the_player_first_each_reply_a_second_of_game_time_later()
    {
        var rig = new RoundScope(10, 100, 10, 100);
        rig.Start();
        Assert.Equal((1, 0), (rig.SelfRobot.Attacks, rig.EnemyRobot.Attacks));
        Assert.Same(rig.Enemy, rig.SelfRobot.Target);

        rig.SelfRobot.Finish!();
        // Waits are bracketed in frames of 0.02 s: after 48 frames (0.96 s) the reply must still
        // be out, after 51 (1.02 s) it must have come. The other tests use the same margins.
        _s.Run(0.96f);
        Assert.Equal(0, rig.EnemyRobot.Attacks);
        _s.Run(0.06f);
        Assert.Equal(1, rig.EnemyRobot.Attacks);
        Assert.Same(rig.Self, rig.EnemyRobot.Target);

        // A paused game holds the reply.
        rig.EnemyRobot.Finish!();
        // Paused right after the finish, so the whole second is still to run when the time scale
        // returns to 1.
        Time.TimeScale = 0f;
        _s.Run(3f);
        Assert.Equal(1, rig.SelfRobot.Attacks);
        Time.TimeScale = 1f;
        _s.Run(1.02f);
        Assert.Equal(2, rig.SelfRobot.Attacks);

        // Later finish reports of the same attack are ignored.
        rig.SelfRobot.Finish!();
        rig.SelfRobot.Finish!();
        _s.Run(1.1f);
        Assert.Equal(2, rig.EnemyRobot.Attacks);
    }

    /// <summary>
    /// Truncation is per hit, not on the sum: 10 in thirds is 3 + 3 + 3 = 9, and in quarters 2 + 2
    /// + 2 + 2 = 8. An enemy attack of 7 shared by two robots is 3.5 and deals 3.
    /// </summary>
    [Theory]
    // side, attack, hits (fractions), enemy robots in the scene, damage dealt
    [InlineData(eForceType.Self, 10, new[] { 1f / 3, 1f / 3, 1f / 3 }, 1, 9)]
    [InlineData(eForceType.Self, 10, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 1, 8)]
    [InlineData(eForceType.Self, 10, new[] { 1f, 1f }, 3, 20)] // the player's side is never divided
    [InlineData(eForceType.Enemy, 10, new[] { 1f, 1f }, 2, 10)] // two enemy robots: each hit halved
    [InlineData(eForceType.Enemy, 7, new[] { 1f }, 2, 3)]
    [InlineData(eForceType.Enemy, 10, new[] { 1f / 3, 1f / 3, 1f / 3 }, 1, 9)]
    public void Each_hit_deals_the_truncated_share_of_the_attack(eForceType attacker, int atk, float[] hits, int enemyRobots, int damage)
    {
        var rig = new RoundScope(atk, 1000, atk, 1000);
        // Starts at 1 because the scope already holds one enemy robot. The extras must be in the
        // scene before Start, where the count is expected to be ready.
        for (int i = 1; i < enemyRobots; i++) FightModels.Robot<ScriptedRobot>("Extra" + i, Vector3.Zero, eForceType.Enemy, 0);
        var round = rig.Start();
        Assert.Equal(enemyRobots, round.enemyCount);
        var striker = rig.SelfRobot;
        var defender = rig.Enemy;
        // The enemy has no callbacks to use until its own turn, so the player's attack is finished
        // without a hit and the second is waited out.
        if (attacker == eForceType.Enemy)
        {
            rig.SelfRobot.Finish!();
            _s.Run(1.02f);
            striker = rig.EnemyRobot;
            defender = rig.Self;
        }
        foreach (float p in hits) striker.Hit!(p);
        Assert.Equal(1000 - damage, defender.GetHP());
        Assert.Equal(1000 - damage, attacker == eForceType.Self ? rig.Hud.enemyHP : rig.Hud.selfHP);
    }

    [Fact]
    public void An_enemy_count_of_zero_divides_by_one()
    {
        var rig = new RoundScope(10, 100, 10, 100);
        var round = rig.Start();
        // With the side switched, a fresh count of the scene would give zero as well as the field
        // set below. The hit must then deal the full 10.
        rig.EnemyRobot.force = eForceType.Self; // no robot of side Enemy is left in the scene
        round.enemyCount = 0;
        rig.SelfRobot.Finish!();
        _s.Run(1.02f);
        rig.EnemyRobot.Hit!(1f);
        Assert.Equal(90, rig.Self.GetHP());
    }

    /// <summary>
    /// A blow of 500 on 80 hit points leaves 0, not a negative number. The hit alone doesn't remove
    /// the robot: it explodes when the attack finishes, and the two seconds run from there.
    /// </summary>
    [Fact]
    public void Hit_points_stop_at_zero_and_the_fallen_side_explodes_and_loses_two_seconds_later()
    {
        var rig = new RoundScope(500, 100, 10, 80);
        rig.Start();
        rig.SelfRobot.Hit!(1f);
        Assert.Equal((0, 0), (rig.Enemy.GetHP(), rig.Hud.enemyHP));
        Assert.True(rig.EnemyRobot.SceneObject.ActiveSelf);
        rig.SelfRobot.Finish!();
        Assert.False(rig.EnemyRobot.SceneObject.ActiveSelf);
        Assert.Equal(1, FightScope.InUse(FightScope.Boom));
        _s.Run(1.96f);
        Assert.Empty(rig.Results);
        _s.Run(0.06f);
        Assert.Equal(new[] { (true, 100, 0) }, rig.Results);
        Assert.Equal(0, rig.EnemyRobot.Attacks);
    }

    /// <summary>
    /// EndFight takes the winner and then the winner's and loser's hit points. The result lists the
    /// player first, so 7 and 3 swap places when the enemy wins.
    /// </summary>
    [Fact]
    public void End_fight_maps_winner_and_loser_hit_points_to_the_player_and_the_enemy()
    {
        var rig = new RoundScope(1, 1, 1, 1);
        rig.Mode.EndFight(rig.Self, 7, 3);
        rig.Mode.EndFight(rig.Enemy, 7, 3);
        Assert.Equal(new[] { (true, 7, 3), (false, 3, 7) }, rig.Results);
    }

    /// <summary>
    /// The player strikes first: enemy 70 → 40, player 100 → 50, enemy 40 → 10, player 50 → 0. The
    /// loser explodes at once, but the result waits a second.
    /// </summary>
    [Fact]
    public void A_skip_trades_whole_blows_from_the_side_whose_turn_it_is_and_ends_a_second_later()
    {
        var rig = new RoundScope(30, 100, 50, 70);
        rig.Start();
        rig.Hud.OnClickSkip();
        Assert.Equal((0, 10), (rig.Self.GetHP(), rig.Enemy.GetHP()));
        Assert.Equal((0, 10), (rig.Hud.selfHP, rig.Hud.enemyHP));
        Assert.False(rig.SelfRobot.SceneObject.ActiveSelf);
        _s.Run(0.96f);
        Assert.Empty(rig.Results);
        _s.Run(0.06f);
        Assert.Equal(new[] { (false, 0, 10) }, rig.Results);

        rig.Hud.OnClickSkip(); // after the end: nothing
        _s.Run(2f);
        Assert.Single(rig.Results);
    }

    [Fact]
    public void Hits_in_flight_after_a_skip_still_land_while_the_quick_round_decides()
    {
        var rig = new RoundScope(40, 100, 10, 100);
        var round = rig.Start();
        rig.SelfRobot.Hit!(0.5f); // 20
        rig.Hud.OnClickSkip(); // 80 → 40, 100 → 90, 40 → 0
        Assert.Equal((90, 0), (rig.Self.GetHP(), rig.Enemy.GetHP()));
        // A late hit on a side already at 0 leaves it there, and neither it nor the late finish
        // adds a second result.
        rig.SelfRobot.Hit!(0.5f);
        rig.SelfRobot.Finish!(); // the attack's finish comes too late to matter
        Assert.Equal(0, rig.Enemy.GetHP());
        _s.Run(1.02f);
        Assert.Equal(new[] { (true, 90, 0) }, rig.Results);
        Assert.True(round.hasClickedSkip);
        Assert.Equal(0, rig.EnemyRobot.Attacks);
    }

    [Fact]
    public void A_skip_while_a_reply_is_pending_starts_with_the_side_about_to_reply()
    {
        var rig = new RoundScope(30, 100, 50, 70);
        rig.Start();
        rig.SelfRobot.Finish!();
        rig.Hud.OnClickSkip(); // the enemy strikes first: 100 → 50, 70 → 40, 50 → 0
        Assert.Equal((0, 40), (rig.Self.GetHP(), rig.Enemy.GetHP()));
        // Long enough for both the cancelled reply and the end of the quick round, each due a
        // second after its start.
        _s.Run(1.5f);
        Assert.Equal(0, rig.EnemyRobot.Attacks); // the pending reply did nothing
        Assert.Equal(new[] { (false, 0, 40) }, rig.Results);
    }

    [Fact]
    public void A_skip_while_the_end_is_pending_does_nothing()
    {
        var rig = new RoundScope(200, 100, 500, 100);
        rig.Start();
        rig.SelfRobot.Hit!(1f);
        rig.SelfRobot.Finish!();
        rig.Hud.OnClickSkip(); // would be the fallen enemy's blow of 500
        Assert.Equal(100, rig.Self.GetHP());
        // The end keeps its own two seconds from the finish; the skip neither shortens it nor
        // changes the winner.
        _s.Run(2.02f);
        Assert.Equal(new[] { (true, 100, 0) }, rig.Results);
    }

    [Fact]
    public void A_side_felled_by_late_hits_never_strikes_and_loses_when_its_turn_comes()
    {
        var rig = new RoundScope(10, 100, 50, 100);
        rig.Start();
        rig.SelfRobot.Finish!();
        _s.Run(1.02f);
        // The callback is kept and called after the finish, as a shell still in flight would do.
        // Two hits of 50 take the player from 100 to 0.
        var enemyHit = rig.EnemyRobot.Hit!;
        rig.EnemyRobot.Finish!(); // the enemy's finish comes before its last hits
        enemyHit(1f);
        enemyHit(1f); // the player's side falls to late hits while its reply is pending
        Assert.Equal(0, rig.Self.GetHP());
        // The fall is noticed when the player's turn comes: no second attack, the robot explodes,
        // and the two seconds to the end start only now.
        _s.Run(1.02f);
        Assert.Equal(1, rig.SelfRobot.Attacks);
        Assert.False(rig.SelfRobot.SceneObject.ActiveSelf);
        _s.Run(2.02f);
        Assert.Equal(new[] { (false, 0, 100) }, rig.Results);
    }

    [Fact]
    public void A_quick_round_whose_striker_has_fallen_goes_to_the_other_side()
    {
        var rig = new RoundScope(10, 100, 50, 100);
        rig.Start();
        rig.SelfRobot.Finish!();
        _s.Run(1.02f);
        var enemyHit = rig.EnemyRobot.Hit!;
        rig.EnemyRobot.Finish!();
        enemyHit(1f);
        enemyHit(1f);
        // No blow is traded, since a striker at 0 cannot strike: the enemy keeps its 100 and wins.
        rig.Hud.OnClickSkip(); // the player's turn, at 0
        Assert.Equal(100, rig.Enemy.GetHP());
        _s.Run(1.02f);
        Assert.Equal(new[] { (false, 0, 100) }, rig.Results);
    }

    /// <summary>
    /// The winner is settled at the end step, not when the enemy falls. With both sides at 0 by
    /// then, the player loses.
    /// </summary>
    [Fact]
    public void A_winner_felled_before_its_end_step_loses_and_both_fallen_is_a_loss()
    {
        var rig = new RoundScope(200, 100, 100, 100);
        rig.Start();
        rig.SelfRobot.Finish!();
        _s.Run(1.02f);
        var enemyHit = rig.EnemyRobot.Hit!;
        rig.EnemyRobot.Finish!();
        _s.Run(1.02f);
        rig.SelfRobot.Hit!(1f); // the enemy falls...
        rig.SelfRobot.Finish!();
        enemyHit(1f); // ...and a late hit fells the player before the end step
        _s.Run(2.02f);
        Assert.Equal(new[] { (false, 0, 0) }, rig.Results);
        Assert.False(rig.SelfRobot.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Blows of 0 would be traded without end, so the duel must stop by itself. Both sides keep
    /// their 100 and the player is given the loss.
    /// </summary>
    [Fact]
    public void A_quick_round_in_which_no_side_can_deal_damage_is_a_loss_at_once()
    {
        var rig = new RoundScope(0, 100, 0, 100);
        rig.Start();
        rig.Hud.OnClickSkip();
        _s.Run(1.02f);
        Assert.Equal(new[] { (false, 100, 100) }, rig.Results);
    }

    /// <summary>
    /// A reply is pending when the object is destroyed. Three seconds prove that it doesn't fire,
    /// and the callback list must hold no entry that still points at the round state.
    /// </summary>
    [Fact]
    public void Leaving_the_rounds_cancels_every_pending_step()
    {
        var rig = new RoundScope(10, 100, 10, 100);
        rig.Start();
        rig.SelfRobot.Finish!();
        EngineObject.Destroy(rig.Mode.SceneObject);
        _s.Run(3f);
        Assert.Equal(0, rig.EnemyRobot.Attacks);
        Assert.DoesNotContain(SupportBehavior.inst!.m_cbs, t => t.m_cb.Target is PanelModeFightRoundState);
    }

    [Fact]
    public void The_hud_gets_both_maxima_and_hit_points_at_the_anchors_before_the_fight()
    {
        // The maxima differ from the current hit points, so mixing up the two would show.
        // Everything up to the skip button is checked before Start.
        var rig = new RoundScope(10, 60, 10, 70, selfMax: 80, enemyMax: 90);
        Assert.Equal((80, 90, 60, 70), (rig.Hud.selfMaxHP, rig.Hud.enemyMaxHP, rig.Hud.selfHP, rig.Hud.enemyHP));
        Assert.Equal(new Vector3(-4f, 0f, -2f), rig.SelfRobot.Transform.Position);
        Assert.Equal(new Vector3(5f, 0f, 12f), rig.EnemyRobot.Transform.Position);
        // The HUD point is the first hit point nudged within the unit circle, in x and y only.
        var hit = rig.EnemyRobot.behitPos[0].Position;
        Assert.Equal(hit.Z, rig.Hud.EnemyPoint.Z);
        Assert.InRange(Vector2.Distance(new Vector2(hit.X, hit.Y), new Vector2(rig.Hud.EnemyPoint.X, rig.Hud.EnemyPoint.Y)), 0f, 1f);
        Assert.False(rig.Hud.SkipShown);
        rig.Start();
        Assert.True(rig.Hud.SkipShown);
    }
}
