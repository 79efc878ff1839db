namespace Boltyard.Engine;

/// <summary>
/// A room the sky shows into only through its openings: the scene's walls, floor and roof close
/// <see cref="Interior"/> but for the boxes of <see cref="Openings"/>, and are drawn by every camera
/// inside. For a camera whose near plane lies wholly in the interior, a host draws the sky only where
/// the openings fall on the screen, and not at all when none of them is in view: the same picture as
/// the sky over the whole screen behind the room. Both are boxes in the enclosure's own space (its
/// object's transform places them); an opening box holds its hole whole, so every ray leaving the room
/// through the hole passes through the box. The shell is drawn on the enclosure object's layer.
/// </summary>
public sealed class SkyEnclosure : Behaviour
{
    /// <summary>The room's inside, up to the inner faces of its walls, floor and roof.</summary>
    public Bounds Interior { get; set; }

    /// <summary>The holes in the room's shell through which the sky may show.</summary>
    public Bounds[] Openings { get; set; } = Array.Empty<Bounds>();

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>
    /// Where the sky can show for a camera with the view-projection <paramref name="viewProj"/> (the
    /// engine's convention) and <paramref name="cullingMask"/>, given the enabled enclosures: the whole
    /// screen unless the camera draws an enclosure's shell, its near plane lies in that interior and its
    /// far plane beyond it, else the screen bounds of that enclosure's openings (the whole screen as soon
    /// as one of them reaches behind the camera).
    /// </summary>
    internal static SkyArea AreaFor(Matrix4x4 viewProj, int cullingMask, IReadOnlyList<SkyEnclosure> enclosures)
    {
        if (enclosures.Count == 0 || !Matrix4x4.Invert(viewProj, out var inv)) return SkyArea.Whole;
        // Indexed, not foreach: the list comes as an interface, whose enumerator would be allocated each frame.
        for (int i = 0; i < enclosures.Count; i++)
        {
            var room = enclosures[i];
            if (!Layers.Contains(cullingMask, room.SceneObject.Layer)) continue;
            var toWorld = room.Transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var toClip = toWorld * viewProj;
            if (!NearPlaneInside(inv, toLocal, room.Interior) || !NearerThanFarPlane(toClip, room.Interior)) continue;
            var area = SkyArea.None;
            foreach (var opening in room.Openings)
            {
                for (int c = 0; c < 8; c++)
                {
                    var clip = Vector4.Transform(new Vector4(Corner(opening, c), 1f), toClip);
                    // A corner at or behind the camera's plane has no place on the screen.
                    if (clip.W <= 1e-4f) return SkyArea.Whole;
                    area = area.Including(new Vector2(clip.X, clip.Y) / clip.W);
                }
            }
            return area.OnScreen();
        }
        return SkyArea.Whole;
    }

    private static Vector3 Corner(in Bounds box, int c)
    {
        Vector3 min = box.Min, max = box.Max;
        return new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
    }

    // The four corners of the near plane, from clip space back to the world and into the enclosure's space.
    private static bool NearPlaneInside(Matrix4x4 inv, Matrix4x4 toLocal, Bounds interior)
    {
        for (int c = 0; c < 4; c++)
            if (!NearCorner(inv, toLocal, c, out var p) || !interior.Contains(p)) return false;
        return true;
    }

    /// <summary>Corner <paramref name="c"/> (0 to 3) of the near plane, from clip space back to the world and by <paramref name="toLocal"/> into an object's space.</summary>
    internal static bool NearCorner(Matrix4x4 inv, Matrix4x4 toLocal, int c, out Vector3 local)
    {
        var p = Vector4.Transform(new Vector4((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f, -1f, 1f), inv);
        local = MathF.Abs(p.W) < 1e-12f ? default : Vector3.Transform(new Vector3(p.X, p.Y, p.Z) / p.W, toLocal);
        return MathF.Abs(p.W) >= 1e-12f;
    }

    // Every corner of the interior in front of the far plane (the box is convex, so all of it is): the far plane cuts no wall away.
    private static bool NearerThanFarPlane(Matrix4x4 toClip, Bounds interior)
    {
        for (int c = 0; c < 8; c++)
        {
            var clip = Vector4.Transform(new Vector4(Corner(interior, c), 1f), toClip);
            if (clip.W > 0f && clip.Z > clip.W) return false;
        }
        return true;
    }
}

/// <summary>A rectangle of the screen in normalized device coordinates (-1 to 1, y up); empty when its minimum passes its maximum.</summary>
internal readonly record struct SkyArea(Vector2 Min, Vector2 Max)
{
    public static readonly SkyArea Whole = new(-Vector2.One, Vector2.One);
    public static readonly SkyArea None = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public bool IsEmpty => !(Min.X < Max.X && Min.Y < Max.Y);

    public bool IsWhole => Min.X <= -1f && Min.Y <= -1f && Max.X >= 1f && Max.Y >= 1f;

    public SkyArea Including(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    /// <summary>The part in both.</summary>
    public SkyArea Intersecting(SkyArea other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The part on the screen.</summary>
    public SkyArea OnScreen() => new(Vector2.Max(Min, -Vector2.One), Vector2.Min(Max, Vector2.One));
}
