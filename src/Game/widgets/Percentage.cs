namespace Boltyard.Game;

/// <summary>One weighted option of the reel and the flicker: a text and its weight in percent.</summary>
public class Percentage
{
    public string txt = "";
    public float percent;

    public Percentage() { }

    public Percentage(string txt, float percent)
    {
        this.txt = txt;
        this.percent = percent;
    }
}

internal static class PercentageDraw
{
    /// <summary>The weighted pick of the options' texts (equal texts add their weights).</summary>
    public static string Weighted(List<Percentage> percents)
    {
        if (percents.Count == 0) return "";
        var map = new Dictionary<object, float>();
        foreach (var p in percents) map[p.txt] = (map.TryGetValue(p.txt, out var w) ? w : 0f) + p.percent;
        return (string)RandomUtils.GetRand(map);
    }

    /// <summary>A uniformly chosen text, ignoring the weights; "" without options.</summary>
    public static string Uniform(List<Percentage> percents) =>
        percents.Count == 0 ? "" : percents[Rng.Range(0, percents.Count)].txt;

    public static List<Percentage> From(Dictionary<string, float> map)
    {
        var list = new List<Percentage>(map.Count);
        foreach (var kv in map) list.Add(new Percentage(kv.Key, kv.Value));
        return list;
    }
}
