using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>
/// Rows of the balance table (docs/ECONOMY.md: a hangar's first robot against the first chapter it fights)
/// played as real fights: the whole game in the headless host on the shipped tables and content, the fight
/// scene with the shipped fight models, no skip. The hit points each side is left with and the winner are
/// those the balance simulation reckons with.
/// </summary>
public sealed class BalanceFightTests : WholeGameScope, IClassFixture<BalanceScope>
{
    private readonly BalanceSim.Result _r;

    public BalanceFightTests(BalanceScope run)
        : base(seed: 11)
    {
        _r = run.Result;
        Host.FrameDelta = 1f / 50f;
    }

    private static FightScene? Fight => EngineObject.FindFirstObjectByType<FightScene>() is { IsDestroyed: false } f ? f : null;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_rows_fight_played_to_its_end_leaves_the_hit_points_and_the_winner_the_balance_reckons(int robotId)
    {
        var row = _r.Robots.Single(r => r.Id == robotId);
        Assert.True(row.FirstChapter >= 0 && row.WinsFirstChapter != null, "robot " + robotId + " has no first chapter in the table");

        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        info.tutorial.hasFinishFightTutorial = true;
        info.tutorial.hasFinishFightFailTutorial = true;
        info.tutorial.hasFinishRobotTutorial = true;
        Manager.Save(info);
        Boltyard.Sdk.SdkAccess.BindDoubles();
        // As the developer option --fight does: the chapter's fight in place of the first screen.
        S0.FirstScreen = () => SceneStatic.ChangeSceneToFightScene(row.Hangar, row.Id, row.FirstChapter);
        using var log = Debug.Capture();
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(Host.RunUntil(() => Fight is { Phase: eFightPhase.Waiting }, 60), "the fight never stood ready");

        var player = DataStatic.player;
        var chapter = player.GetChapterById(row.FirstChapter)!;
        var expected = BalanceSim.Fight(player.GetRobotById(row.Id)!, row.Atk, row.Hp, chapter, chapter.GetMaxHp());
        Assert.Equal(row.WinsFirstChapter, expected.Winner == eDuelWinner.First);
        // The row's attack and hit points (its equipment won so far included) stand in for the record's.
        var self = Fight!.SelfForce!;
        self.atk = row.Atk;
        self.maxHp = row.Hp;
        self.SetHP(row.Hp);
        Assert.Equal(chapter.GetMaxHp(), Fight.EnemyForce!.GetHP());

        Assert.True(Host.RunUntil(() => Fight is { Phase: >= eFightPhase.Ending }, 300), "the fight never ended");
        Assert.Equal(expected.Winner == eDuelWinner.First, Fight!.IsWin);
        Assert.Equal((expected.FirstHp, expected.SecondHp), (Fight.SelfForce!.GetHP(), Fight.EnemyForce!.GetHP()));
        Assert.Empty(log.Errors);
    }
}
