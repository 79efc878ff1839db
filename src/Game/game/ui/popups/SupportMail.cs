using System.Threading.Tasks;

namespace Boltyard.Game;

/// <summary>
/// Opens a mail to the support address. Where no mail program takes the link (the desktop's handler
/// answers that none did, or the host opens no links), a short notice shows the address instead, so the
/// player always learns where to write. The handler's answer is read on the frame loop.
/// </summary>
public static class SupportMail
{
    public const string NoticeKey = "RateUsPanel_MailNoticeTxt";

    /// <summary>How long the handler's answer is waited for; a program still busy then counts as having taken the link.</summary>
    public const float ANSWER_WAIT_SEC = 30f;

    public static void Open()
    {
        var answer = Application.OpenUrlAnswered(BuildSettings.SupportMailUrl);
        if (answer.IsCompleted)
        {
            Answered(answer);
            return;
        }
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        float until = Time.UnscaledTime + ANSWER_WAIT_SEC;
        Action? poll = null;
        poll = () =>
        {
            if (!answer.IsCompleted && Time.UnscaledTime < until) return;
            SupportBehavior.Live?.m_onUpdate.Remove(poll!);
            if (answer.IsCompleted) Answered(answer);
        };
        sup.m_onUpdate.Add(poll);
    }

    /// <summary>The notice's text: the support address in the player's language.</summary>
    public static string Notice() => PanelTexts.Format(NoticeKey, BuildSettings.SupportAddress);

    private static void Answered(Task<bool> answer)
    {
        if (answer.IsCompletedSuccessfully && answer.Result) return;
        Debug.Log("No mail program took the support link; the notice shows the address " + BuildSettings.SupportAddress);
        TipPanel.Show(Notice());
    }
}
