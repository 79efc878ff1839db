using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>The planet of hangars, shared by the loading background and the ending story.</summary>
public static class PlanetPanelArt
{
    public static void Planet(Transform parent, string name, Vector2 pos, float d)
    {
        var p = Node(parent, name, pos, new Vector2(d, d)).Transform;
        Circle(p, "Glow", Vector2.Zero, d * 1.08f, Rgb(90, 140, 255, 0.25f));
        Circle(p, "Ball", Vector2.Zero, d, Rgb(70, 150, 120));
        Ellipse(p, "Sea1", new Vector2(-d * 0.18f, d * 0.12f), new Vector2(d * 0.4f, d * 0.22f), Rgb(60, 120, 190));
        Ellipse(p, "Sea2", new Vector2(d * 0.22f, -d * 0.2f), new Vector2(d * 0.3f, d * 0.18f), Rgb(60, 120, 190));
        // Little hangars dotted around the top of the planet.
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (0.25f + 0.125f * i);
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (d * 0.42f);
            LoadingPanelTemplate.Hangar(p, "Hangar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), at, d / 1400f,
                i % 2 == 0 ? Rgb(86, 104, 140) : Rgb(110, 96, 150));
        }
    }
}
