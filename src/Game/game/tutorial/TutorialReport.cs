using System.Text.Json;

namespace Boltyard.Game;

/// <summary>
/// What the open tutorial overlay is doing, for the headless summary: the sequence (named after its
/// finish handler without "OnFinish", e.g. "NewTutorial"), the current step's index in it and the
/// hole's size ("_Silder").
/// </summary>
public readonly record struct TutorialReport(string Sequence, int Step, int Hole)
{
    /// <summary>The open overlay's report, or null while none is open.</summary>
    public static TutorialReport? Current()
    {
        var panel = Mgr.uiMgr?.Get<TutorialPanel>();
        if (panel == null) return null;
        string name = panel.finishCb?.Method.Name ?? "";
        if (name.StartsWith("OnFinish", StringComparison.Ordinal)) name = name["OnFinish".Length..];
        return new TutorialReport(name, panel.index, panel.Silder);
    }

    /// <summary>Writes "tutorial" while the tutorial overlay is open: sequence, step, hole.</summary>
    public static void Write(Utf8JsonWriter json)
    {
        if (Current() is not { } t) return;
        json.WriteStartObject("tutorial");
        json.WriteString("sequence", t.Sequence);
        json.WriteNumber("step", t.Step);
        json.WriteNumber("hole", t.Hole);
        json.WriteEndObject();
    }
}
