using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A text that flickers through random options every 0.05 s of real time and then shows the chosen one.</summary>
public class JumpNumCom : Behaviour
{
    public Action<string>? onSelectCb;
    public List<Percentage> percents = new();
    public Text? numTxt;
    public float rollGap = 0.05f;
    public double lastRollTime;
    public bool stoped;
    public bool waitForNext;
    public string selectedTxt = "";

    protected override void Start() => numTxt ??= GetComponent<Text>();

    public void SetRandOptions(Dictionary<string, float> map) => percents = PercentageDraw.From(map);

    /// <summary>The chosen text (<paramref name="txt"/>, or a weighted draw when it is empty) shows at the next flicker step.</summary>
    public void Select(Action<string>? cb, string txt)
    {
        onSelectCb = cb;
        waitForNext = true;
        selectedTxt = string.IsNullOrEmpty(txt) ? PercentageDraw.Weighted(percents) : txt;
    }

    /// <summary>Flickers again.</summary>
    public void Reset()
    {
        stoped = false;
        waitForNext = false;
        selectedTxt = "";
    }

    protected override void Update()
    {
        if (stoped) return;
        double now = Time.UnscaledTimeAsDouble;
        if (now - lastRollTime <= rollGap) return;
        lastRollTime = now;
        if (waitForNext)
        {
            if (numTxt != null) numTxt.Value = selectedTxt;
            stoped = true;
            onSelectCb?.Invoke(selectedTxt);
        }
        else if (numTxt != null && percents.Count > 0)
        {
            numTxt.Value = PercentageDraw.Uniform(percents);
        }
    }
}
