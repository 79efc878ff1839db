namespace Boltyard.Game;

/// <summary>
/// The fight HUD as the fight mode sees it: the two sides' hit points with their maxima, the bars shown
/// once the fight starts, and the skip callback its skip button calls. It keeps what it is told; its view
/// is the panel template "UI/fightpanel".
/// </summary>
public partial class FightPanel : UIObject
{
    public int selfHP;
    public int selfMaxHP;
    public int enemyHP;
    public int enemyMaxHP;
    public Action? skipCallback;

    /// <summary>Whether the hit-point bars show.</summary>
    public bool BarsShown { get; private set; }

    /// <summary>Whether the skip button shows.</summary>
    public bool SkipShown { get; private set; }

    /// <summary>Where the last loss of each side was shown (world points).</summary>
    public Vector3 SelfPoint { get; private set; }
    public Vector3 EnemyPoint { get; private set; }

    public override void Init()
    {
        base.Init();
        SkipShown = false;
        StartShow(false);
    }

    public void StartShow(bool show) => BarsShown = show;

    /// <summary>Shows the skip button; a press calls <paramref name="cb"/>.</summary>
    public void SetSkipCallback(Action cb)
    {
        SkipShown = true;
        skipCallback = cb;
    }

    public void SetSelfHP(int hp, Vector3 p)
    {
        selfHP = hp;
        SelfPoint = p;
    }

    public void SetEnemyHP(int hp, Vector3 p)
    {
        enemyHP = hp;
        EnemyPoint = p;
    }

    public void SetSelfMaxHP(int hp) => selfMaxHP = hp;

    public void SetEnemyMaxHP(int hp) => enemyMaxHP = hp;

    /// <summary>The skip button's press.</summary>
    public void OnClickSkip() => skipCallback?.Invoke();
}
