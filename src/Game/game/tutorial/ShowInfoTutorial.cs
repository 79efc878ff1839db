namespace Boltyard.Game;

/// <summary>
/// A text step: darkens the screen, types <see cref="txt"/> into the talk box and waits for a tap on
/// the backdrop. A tap while the text is still typing shows it whole; the next one ends the step.
/// </summary>
public class ShowInfoTutorial : BaseTutorial
{
    /// <summary>The text, already in the player's language.</summary>
    public readonly string txt;

    private readonly Action _onTap;

    public ShowInfoTutorial(string infoTxt, TutorialPanel pnl) : base(pnl)
    {
        txt = infoTxt ?? "";
        _onTap = OnTap;
    }

    public override bool IsFinish() => isFinish;

    public override void Start()
    {
        panel.ShowInfoTxt(txt);
        panel.ShowInfoContainer(true);
        panel.AddTapContinueCb(_onTap);
    }

    public void OnTap()
    {
        if (!panel.IsInfoAnimFinish()) panel.FinishInfoAnimTxt();
        else isFinish = true;
    }

    public override void Exit()
    {
        panel.ShowInfoContainer(false);
        panel.RemoveTapContinueCb(_onTap);
    }
}
