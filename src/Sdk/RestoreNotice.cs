using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

/// <summary>
/// The stand-in store's word on a finished restore, as a store's own dialog gives it: how many purchases
/// it restored, or that there was nothing to restore, and OK. Escape closes it as OK does.
/// </summary>
public sealed class RestoreNotice : SdkModal
{
    public RestoreNotice(int restored) => Restored = restored;

    /// <summary>The purchases the restore reported to the game.</summary>
    public int Restored { get; }

    /// <summary>What the notice says of <paramref name="restored"/> purchases, in the player's language.</summary>
    public static string Message(int restored) => restored switch
    {
        0 => SdkTexts.Get("restore.none"),
        1 => SdkTexts.Get("restore.one"),
        _ => string.Format(CultureInfo.CurrentCulture, SdkTexts.Get("restore.many"), restored),
    };

    public void Close()
    {
        if (IsOpen) SdkOverlay.Close(this);
    }

    protected internal override void OnEscape() => Close();

    protected internal override void Build(Transform parent)
    {
        SdkWidgets.Blocker(parent, 0.7f);
        var card = UIBuild.RoundBox(parent, "Card", Vector2.Zero, new Vector2(600f, 420f), SdkWidgets.CardColor, raycast: true).Transform;
        UIBuild.Label(card, "Title", new Vector2(0f, 150f), new Vector2(540f, 60f), SdkTexts.Get("restore.title"), 38, SdkWidgets.Text, bold: true);
        UIBuild.Box(card, "Rule", new Vector2(0f, 112f), new Vector2(540f, 3f), SdkWidgets.Plain);
        UIBuild.Label(card, "Message", new Vector2(0f, 30f), new Vector2(540f, 120f), Message(Restored), 32, SdkWidgets.Text);
        UIBuild.Label(card, "Note", new Vector2(0f, -50f), new Vector2(540f, 40f), SdkTexts.Get("store.note"), 24, SdkWidgets.Muted);
        SdkWidgets.Button(card, "OkBtn", new Vector2(0f, -140f), new Vector2(480f, 74f), SdkTexts.Get("restore.ok"),
            SdkWidgets.Accent, UIBuild.Rgb(255, 255, 255), Close, 34);
    }
}
