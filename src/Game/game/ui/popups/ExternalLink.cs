using System.Threading.Tasks;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Opens the rating popup's links: the support mail and the store page. Where no program takes a link
/// (the desktop's handler answers that none did, or the host opens no links), the console gets one
/// warning, the level its quiet console shows, and a short notice shows the address instead, so the
/// player always learns where to go. The handler's answer is read on the frame loop.
/// </summary>
public static class ExternalLink
{
    public const string MailNoticeKey = "RateUsPanel_MailNoticeTxt";
    public const string StoreNoticeKey = "RateUsPanel_StoreNoticeTxt";

    /// <summary>How long the handler's answer is waited for; a program still busy then counts as having taken the link.</summary>
    public const float ANSWER_WAIT_SEC = 30f;

    /// <summary>A mail to the support address; the notice names the address.</summary>
    public static void OpenSupportMail() =>
        Open(BuildSettings.SupportMailUrl, "No mail program took the support link", MailNoticeKey, BuildSettings.SupportAddress);

    /// <summary>The app's page in the store; the notice names the page's address.</summary>
    public static void OpenStorePage() =>
        Open(BuildSettings.StoreListingUrl, "No program took the store page", StoreNoticeKey, BuildSettings.StoreListingUrl);

    /// <summary>
    /// The notice's text: <paramref name="address"/> in the player's language, free to break after its / . ? = and -
    /// (<see cref="LineBreaks.BreakableAddress"/>), since a page's address is longer than the tip's line.
    /// </summary>
    public static string Notice(string noticeKey, string address) => PanelTexts.Format(noticeKey, LineBreaks.BreakableAddress(address));

    private static void Open(string url, string failure, string noticeKey, string address)
    {
        var answer = Application.OpenUrlAnswered(url);
        if (answer.IsCompleted)
        {
            Answered(answer, failure, noticeKey, address);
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
            if (answer.IsCompleted) Answered(answer, failure, noticeKey, address);
        };
        sup.m_onUpdate.Add(poll);
    }

    private static void Answered(Task<bool> answer, string failure, string noticeKey, string address)
    {
        if (answer.IsCompletedSuccessfully && answer.Result) return;
        Debug.LogWarning(failure + "; the notice shows the address " + address);
        TipPanel.Show(Notice(noticeKey, address));
    }
}
