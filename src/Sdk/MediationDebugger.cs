using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

/// <summary>
/// The stand-in's mediation debugger: a list of the ad units the game has used, each with its state and
/// four switches that force a road: Load now, Fail next load, Fail next display, Late reward next show
/// (the reward arrives after the video is hidden). Escape or Close leaves it.
/// </summary>
public sealed class MediationDebugger : SdkModal
{
    /// <summary>
    /// The list does not scroll, so units after the fifth in the SDK's order get no row.
    /// </summary>
    private const int MaxRows = 5;
    private const float RowHeight = 170f;

    private readonly StandInAdSdk _sdk;
    private readonly List<Row> _rows = new();

    public MediationDebugger(StandInAdSdk sdk) => _sdk = sdk;

    private sealed class Row
    {
        public StandInAdUnit Unit = null!;
        public Text Label = null!;
        public Button FailLoad = null!;
        public Button FailDisplay = null!;
        public Button LateReward = null!;
        public string? ShownState;
        /// <summary>
        /// Real flag values run from 0 to 7, so -1 never matches and the first Refresh paints the
        /// switches even when none is armed.
        /// </summary>
        public int ShownFlags = -1;
    }

    public void Close()
    {
        if (IsOpen) SdkOverlay.Close(this);
    }

    protected internal override void OnEscape() => Close();

    /// <summary>The rows' units, top to bottom.</summary>
    public IEnumerable<StandInAdUnit> ListedUnits
    {
        get
        {
            foreach (var r in _rows) yield return r.Unit;
        }
    }

    protected internal override void Build(Transform parent)
    {
        SdkWidgets.Blocker(parent, 0.7f);
        int n = Math.Min(MaxRows, _sdk.Units.Count);
        // At least one row's height is kept so the "empty" text has room. With two units the list
        // is 340 high and the card 600, so top is 300, the list spans y 200 to -140 and the close
        // button sits at -230.
        float listHeight = Math.Max(1, n) * RowHeight;
        float height = listHeight + 260f;
        float top = height * 0.5f;
        var card = UIBuild.RoundBox(parent, "Card", Vector2.Zero, new Vector2(660f, height), SdkWidgets.CardColor, raycast: true).Transform;
        var header = UIBuild.RoundBox(card, "Header", new Vector2(0f, top - 55f), new Vector2(620f, 70f), SdkWidgets.Ink).Transform;
        UIBuild.Label(header, "Title", Vector2.Zero, new Vector2(580f, 60f), SdkTexts.Get("debugger.title"), 32, UIBuild.Rgb(235, 238, 245), bold: true);

        var list = UIBuild.Node(card, "List", new Vector2(0f, top - 100f - listHeight * 0.5f), new Vector2(620f, listHeight)).Transform;
        if (n == 0) UIBuild.Label(list, "Empty", Vector2.Zero, new Vector2(600f, 60f), SdkTexts.Get("debugger.empty"), 28, SdkWidgets.Muted);
        for (int i = 0; i < n; i++) _rows.Add(BuildRow(list, listHeight, i, _sdk.Units[i]));

        SdkWidgets.Button(card, "CloseBtn", new Vector2(0f, -top + 70f), new Vector2(440f, 72f), SdkTexts.Get("debugger.close"),
            SdkWidgets.Accent, UIBuild.Rgb(255, 255, 255), Close);
        Refresh();
    }

    private Row BuildRow(Transform list, float listHeight, int index, StandInAdUnit unit)
    {
        // Positions are measured from the list's centre, row 0 on top: with two rows, y is 85 and
        // then -85.
        float y = listHeight * 0.5f - RowHeight * 0.5f - index * RowHeight;
        var box = UIBuild.RoundBox(list, "Row" + index, new Vector2(0f, y), new Vector2(620f, RowHeight - 12f), UIBuild.Rgb(228, 232, 240)).Transform;
        var row = new Row { Unit = unit };
        row.Label = UIBuild.Label(box, "Unit", new Vector2(0f, 52f), new Vector2(590f, 44f), "", 24, SdkWidgets.Text, TextAnchor.MiddleLeft, bold: true);
        var size = new Vector2(296f, 46f);
        SdkWidgets.Button(box, "LoadNowBtn", new Vector2(-150f, 2f), size, SdkTexts.Get("debugger.load"), SdkWidgets.Accent, UIBuild.Rgb(255, 255, 255),
            () => _sdk.LoadNow(unit), 20);
        // The handler leaves the colour alone; the next Refresh sees the flipped flag and repaints
        // the button.
        row.FailLoad = SdkWidgets.Button(box, "FailLoadBtn", new Vector2(150f, 2f), size, SdkTexts.Get("debugger.failLoad"), SdkWidgets.Plain, SdkWidgets.Text,
            () => unit.FailNextLoad = !unit.FailNextLoad, 20);
        row.FailDisplay = SdkWidgets.Button(box, "FailDisplayBtn", new Vector2(-150f, -52f), size, SdkTexts.Get("debugger.failDisplay"), SdkWidgets.Plain, SdkWidgets.Text,
            () => unit.FailNextDisplay = !unit.FailNextDisplay, 20);
        row.LateReward = SdkWidgets.Button(box, "LateRewardBtn", new Vector2(150f, -52f), size, SdkTexts.Get("debugger.lateReward"), SdkWidgets.Plain, SdkWidgets.Text,
            () => unit.LateRewardNextShow = !unit.LateRewardNextShow, 20);
        if (unit.Format != AdFormat.Rewarded) row.LateReward.SceneObject.SetActive(false);
        return row;
    }

    protected internal override void Tick(float unscaledDeltaTime) => Refresh();

    // Texts and colours change only when a unit's state or switches do; an armed switch is orange.
    private void Refresh()
    {
        foreach (var r in _rows)
        {
            var u = r.Unit;
            // Comparing references avoids building the label text every frame; an equal but
            // distinct string only costs one redundant rewrite.
            if (!ReferenceEquals(r.ShownState, u.State))
            {
                r.ShownState = u.State;
                r.Label.Value = u.Format + "  " + u.Id + "  -  " + u.State;
            }
            // Packs the three switches into one number for a single comparison: fail load plus
            // late reward gives 1 + 4 = 5.
            int flags = (u.FailNextLoad ? 1 : 0) | (u.FailNextDisplay ? 2 : 0) | (u.LateRewardNextShow ? 4 : 0);
            if (flags == r.ShownFlags) continue;
            r.ShownFlags = flags;
            Arm(r.FailLoad, u.FailNextLoad);
            Arm(r.FailDisplay, u.FailNextDisplay);
            Arm(r.LateReward, u.LateRewardNextShow);
        }
    }

    private static void Arm(Button button, bool armed)
    {
        if (button.TargetGraphic is { } plate) plate.Color = armed ? SdkWidgets.Armed : SdkWidgets.Plain;
        if (button.GetComponentInChildren<Text>() is { } label) label.Color = armed ? UIBuild.Rgb(255, 255, 255) : SdkWidgets.Text;
    }
}
