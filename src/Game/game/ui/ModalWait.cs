namespace Boltyard.Game;

/// <summary>
/// Holds back what the game opens on its own (a tutorial, the remove-ads offer, the rating request)
/// while a modal screen is in front of the player: a panel behind the UI manager's dim mask that is
/// open and not closing. A request made while none is open runs at once; a held one runs on the first
/// frame none is, in request order, each asking again (the one before may have opened a modal). The
/// screen that asked may be named as the owner: it does not hold its own request back.
/// An offer the player did not ask for (the remove-ads offer, the rating request) also waits while a
/// tutorial's overlay leads the player, a new-reward card is up, a scene loads, a fight runs or a
/// cartoon plays, and it outlives a scene switch: it opens in whatever scene the player is in once
/// nothing covers it, and checks its own conditions then. A scene switch drops the other held requests
/// with the panels they were for.
/// </summary>
public static class ModalWait
{
    private static readonly List<(Action Open, UIObject? Owner, bool Offer)> s_waiting = new();
    private static readonly Action s_poll = Poll;
    private static bool s_polling;

    /// <summary>Requests held back, oldest first.</summary>
    public static int WaitingCount => s_waiting.Count;

    /// <summary>
    /// Runs <paramref name="open"/> now, or once no modal screen other than <paramref name="owner"/> is in front
    /// (with <paramref name="offer"/>, nor a tutorial's overlay or a loading scene).
    /// </summary>
    public static void OpenWhenClear(Action open, UIObject? owner = null, bool offer = false)
    {
        if (s_waiting.Count == 0 && !Held(owner, offer))
        {
            open();
            return;
        }
        var sup = SupportBehavior.inst;
        if (sup == null)
        {
            // Without the frame loop nothing could open it later.
            open();
            return;
        }
        s_waiting.Add((open, owner, offer));
        if (s_polling) return;
        sup.m_onUpdate.Add(s_poll);
        s_polling = true;
    }

    /// <summary>True while a panel that asked for the dim mask (other than <paramref name="except"/>) is open and not closing.</summary>
    public static bool ModalInFront(UIObject? except = null)
    {
        var masked = Mgr.uiMgr?.MaskUIs;
        if (masked == null) return false;
        for (int i = 0; i < masked.Count; i++)
        {
            var p = masked[i];
            if (!ReferenceEquals(p, except) && !p.IsClosing && !p.IsClosed) return true;
        }
        return false;
    }

    private static bool Held(UIObject? owner, bool offer) =>
        ModalInFront(owner) || (offer && OfferCovered());

    // What an offer also waits for: a tutorial's overlay, the new-reward cards a way on announces (one
    // open, or more queued behind it; the card has no dim mask of its own), a scene switch until its
    // loading screen goes (opened before the scene's entry, it would sit under the scene's own panels),
    // a fight from its entry to its result (the rounds go on behind a popup, and the player would lose the
    // fight unseen) and the story's cartoon (the ending after the last fight).
    private static bool OfferCovered()
    {
        var ui = Mgr.uiMgr;
        if (ui == null) return false;
        return ui.Get<TutorialPanel>() != null
            || ui.Get<NewRewardPanel>() != null || NewRewardPanel.WaitingCount > 0
            || ui.Get<LoadingPanel>() is { IsClosing: false, IsClosed: false }
            || FightScene.FightRuns
            || ui.Get<CartoonPanel>() != null;
    }

    /// <summary>Forgets the requests of the scene being left; the offers wait on for the next one.</summary>
    public static void DropSceneRequests()
    {
        s_waiting.RemoveAll(w => !w.Offer);
        if (s_waiting.Count == 0) StopPolling();
    }

    /// <summary>Forgets every held request (the game state's reset).</summary>
    public static void Drop()
    {
        s_waiting.Clear();
        StopPolling();
    }

    private static void Poll()
    {
        while (s_waiting.Count > 0 && !Held(s_waiting[0].Owner, s_waiting[0].Offer))
        {
            var open = s_waiting[0].Open;
            s_waiting.RemoveAt(0);
            open();
        }
        if (s_waiting.Count == 0) StopPolling();
    }

    private static void StopPolling()
    {
        if (!s_polling) return;
        s_polling = false;
        SupportBehavior.Live?.m_onUpdate.Remove(s_poll);
    }
}
