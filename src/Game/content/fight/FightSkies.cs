namespace Boltyard.Game;

/// <summary>
/// The sky materials of the fight: entry 0 is a neutral day sky under every arena (the chapters all use it);
/// each arena's own look comes from its horizon backdrop, light and fog. The others are the arenas' tints.
/// </summary>
public static class FightSkies
{
    public static List<Material> All() => new()
    {
        Sky("Neutral", new Color(0.36f, 0.55f, 0.82f), new Color(0.82f, 0.86f, 0.9f), new Color(0.5f, 0.5f, 0.52f), 1.4f),
        Sky("Dusk", new Color(0.3f, 0.35f, 0.6f), new Color(0.98f, 0.72f, 0.45f), new Color(0.45f, 0.35f, 0.3f), 1.2f),
        Sky("Ember", new Color(0.12f, 0.04f, 0.05f), new Color(0.7f, 0.22f, 0.08f), new Color(0.15f, 0.05f, 0.03f), 1.6f),
        Sky("Frost", new Color(0.55f, 0.68f, 0.85f), new Color(0.92f, 0.95f, 0.98f), new Color(0.8f, 0.84f, 0.9f), 1.1f),
        Sky("Deep", new Color(0.02f, 0.12f, 0.22f), new Color(0.1f, 0.42f, 0.5f), new Color(0.02f, 0.1f, 0.15f), 1.3f),
    };

    private static Material Sky(string name, Color top, Color horizon, Color bottom, float exponent)
    {
        var m = new Material("Skybox") { Name = "Sky " + name };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        m.SetFloat("_Exponent", exponent);
        return m;
    }
}
