/*
 * Asks the player to settle one purchase and hands the answer to the callback given at
 * construction. Build lays out the card with the product, its price and four buttons; the buttons
 * and Escape all go through Answer, which closes the dialog before it runs the callback. The
 * dialog keeps no record of the outcome, so acting on it is up to the receiver of the callback.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

/// <summary>What the player answers in the stand-in store's purchase dialog.</summary>
public enum StoreAnswer { Buy, Cancel, Decline, AskLater }

/// <summary>
/// The stand-in store's purchase dialog: the product, its price, a note that nothing is charged, and
/// Buy, Cancel, Decline payment and Ask later. Escape cancels.
/// </summary>
public sealed class StoreDialog : SdkModal
{
    private readonly string _title;
    private readonly string _productId;
    private readonly string _price;
    private readonly Action<StoreAnswer> _onAnswer;

    public StoreDialog(string title, string productId, string price, Action<StoreAnswer> onAnswer)
    {
        _title = title;
        _productId = productId;
        _price = price;
        _onAnswer = onAnswer;
    }

    public string ProductId => _productId;

    /// <summary>Closes the dialog with <paramref name="answer"/> (what each button does).</summary>
    public void Answer(StoreAnswer answer)
    {
        // An answer that arrives while the dialog is not open is dropped, and the callback does
        // not run for it.
        if (!IsOpen) return;
        // The close comes before the callback, so a dialog the callback opens is not touched by
        // this call.
        SdkOverlay.Close(this);
        _onAnswer(answer);
    }

    protected internal override void OnEscape() => Answer(StoreAnswer.Cancel);

    protected internal override void Build(Transform parent)
    {
        SdkWidgets.Blocker(parent, 0.7f);
        // Positions are centres measured from the middle of the card, which spans -360 to 360 in
        // height.
        var card = UIBuild.RoundBox(parent, "Card", Vector2.Zero, new Vector2(600f, 720f), SdkWidgets.CardColor, raycast: true).Transform;
        UIBuild.Label(card, "Title", new Vector2(0f, 300f), new Vector2(540f, 60f), SdkTexts.Get("store.title"), 38, SdkWidgets.Text, bold: true);
        UIBuild.Box(card, "Rule", new Vector2(0f, 262f), new Vector2(540f, 3f), SdkWidgets.Plain);
        UIBuild.Label(card, "Product", new Vector2(0f, 205f), new Vector2(540f, 56f), _title, 34, SdkWidgets.Text);
        UIBuild.Label(card, "ProductId", new Vector2(0f, 160f), new Vector2(540f, 34f), _productId, 20, SdkWidgets.Muted);
        UIBuild.Label(card, "Price", new Vector2(0f, 95f), new Vector2(540f, 70f), _price, 54, SdkWidgets.Accent, bold: true);
        UIBuild.Label(card, "Note", new Vector2(0f, 35f), new Vector2(540f, 40f), SdkTexts.Get("store.note"), 24, SdkWidgets.Muted);

        // Buy is taller than the rest: it ends at -87 and Cancel starts at -107, then the gaps are
        // 14. Ask later ends at -333, 27 above the card's edge.
        SdkWidgets.Button(card, "BuyBtn", new Vector2(0f, -50f), new Vector2(480f, 74f), SdkTexts.Get("store.buy"),
            SdkWidgets.Accent, UIBuild.Rgb(255, 255, 255), () => Answer(StoreAnswer.Buy), 34);
        SdkWidgets.Button(card, "CancelBtn", new Vector2(0f, -140f), new Vector2(480f, 66f), SdkTexts.Get("store.cancel"),
            SdkWidgets.Plain, SdkWidgets.Text, () => Answer(StoreAnswer.Cancel));
        SdkWidgets.Button(card, "DeclineBtn", new Vector2(0f, -220f), new Vector2(480f, 66f), SdkTexts.Get("store.decline"),
            SdkWidgets.Plain, SdkWidgets.Warn, () => Answer(StoreAnswer.Decline));
        SdkWidgets.Button(card, "AskLaterBtn", new Vector2(0f, -300f), new Vector2(480f, 66f), SdkTexts.Get("store.later"),
            SdkWidgets.Plain, SdkWidgets.Muted, () => Answer(StoreAnswer.AskLater));
    }
}
