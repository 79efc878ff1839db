using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The tutorial overlay's two pictures, painted in code on first use: the pointing hand (its fingertip
/// at <see cref="HandTip"/>) and the small robot guide of the talk box.
/// </summary>
public static class TutorialArt
{
    public const int HandWidth = 128, HandHeight = 160;
    public const int GuideSize = 160;

    /// <summary>The hand's fingertip as a fraction of its picture, the pivot the hand is placed by.</summary>
    public static readonly Vector2 HandTip = new(44f / HandWidth, 157f / HandHeight);

    private static readonly object Gate = new();
    private static Sprite? s_hand, s_guide;

    private static readonly Color Line = UIShapes.Rgb(34, 40, 58);
    private static readonly Color Skin = UIShapes.Rgb(255, 255, 255);
    private static readonly Color Cuff = UIShapes.Rgb(66, 148, 236);
    private static readonly Color Steel = UIShapes.Rgb(132, 196, 236);
    private static readonly Color SteelDark = UIShapes.Rgb(86, 150, 200);
    private static readonly Color Screen = UIShapes.Rgb(28, 38, 60);
    private static readonly Color Glow = UIShapes.Rgb(120, 240, 255);

    public static Sprite Hand
    {
        get
        {
            lock (Gate) return s_hand ??= Bake("tutorial_hand", HandWidth, HandHeight, PaintHand, HandTip);
        }
    }

    public static Sprite Guide
    {
        get
        {
            lock (Gate) return s_guide ??= Bake("tutorial_guide", GuideSize, GuideSize, PaintGuide, new Vector2(0.5f, 0.5f));
        }
    }

    private static Sprite Bake(string name, int w, int h, Action<IconPainter> paint, Vector2 pivot)
    {
        var painter = new IconPainter(w, h);
        paint(painter);
        return painter.ToSprite(name, pivot);
    }

    // A white glove pointing up with its index finger, a blue cuff at the wrist.
    private static void PaintHand(IconPainter p)
    {
        SdfShape glove = Sdf.Union(
            Sdf.Union(Sdf.Capsule(new Vector2(44f, 145f), new Vector2(44f, 80f), 13f), Sdf.Box(72f, 58f, 40f, 36f, 18f)),
            Sdf.Union(
                Sdf.Union(Sdf.Capsule(new Vector2(66f, 92f), new Vector2(66f, 70f), 12f), Sdf.Capsule(new Vector2(88f, 88f), new Vector2(88f, 68f), 12f)),
                Sdf.Union(Sdf.Capsule(new Vector2(108f, 82f), new Vector2(108f, 64f), 11f), Sdf.Capsule(new Vector2(22f, 84f), new Vector2(36f, 56f), 11f))));
        p.Fill(Sdf.Grow(glove, 5f), new Color(0f, 0f, 0f, 0.25f));
        p.Outlined(glove, Skin, Line, 4f);
        // Knuckle creases and the cuff.
        p.Fill(Sdf.Capsule(new Vector2(77f, 80f), new Vector2(77f, 72f), 1.6f), Line);
        p.Fill(Sdf.Capsule(new Vector2(98f, 77f), new Vector2(98f, 70f), 1.6f), Line);
        p.Outlined(Sdf.Box(74f, 16f, 34f, 12f, 5f), Cuff, Line, 4f);
    }

    // A round-headed robot with a glowing face screen and an antenna.
    private static void PaintGuide(IconPainter p)
    {
        p.Outlined(Sdf.Capsule(new Vector2(80f, 124f), new Vector2(80f, 140f), 4f), SteelDark, Line, 3f);
        p.Outlined(Sdf.Circle(80f, 146f, 9f), UIShapes.Orange, Line, 3f);
        p.Outlined(Sdf.Box(16f, 76f, 9f, 20f, 5f), UIShapes.Orange, Line, 3f);
        p.Outlined(Sdf.Box(144f, 76f, 9f, 20f, 5f), UIShapes.Orange, Line, 3f);
        p.Outlined(Sdf.Box(80f, 76f, 60f, 50f, 24f), Steel, Line, 4f);
        p.Fill(Sdf.Box(80f, 112f, 40f, 6f, 6f), new Color(1f, 1f, 1f, 0.45f));
        p.Fill(Sdf.Box(80f, 72f, 44f, 32f, 15f), Screen);
        p.Fill(Sdf.Circle(62f, 80f, 9f), Glow);
        p.Fill(Sdf.Circle(98f, 80f, 9f), Glow);
        p.Fill(Sdf.Circle(65f, 83f, 3f), Color.White);
        p.Fill(Sdf.Circle(101f, 83f, 3f), Color.White);
        p.Fill(Sdf.Intersect(Sdf.Ring(80f, 70f, 14f, 2.5f), Sdf.Box(80f, 58f, 18f, 8f)), Glow);
    }
}
