namespace Boltyard.Engine.Raylib;

/// <summary>
/// What the program of one opaque draw computes: whether it may share a program with its neighbours at all
/// (<see cref="Shares"/>), its shadow lookups, its point lights (one bit each, see <see cref="PointLights"/>),
/// its fog mode (0 or the frame's) and whether it samples a texture.
/// </summary>
internal record struct LitVariant(bool Shares, bool Shadowed, int Lights, int Fog, bool Textured);

/// <summary>
/// Gives neighbouring lit draws one program where that draws the same pixels. A draw may be given more than
/// it needs: a point light beyond its reach adds exactly 0 to each sum it enters, and the lights stay in the
/// frame's order; linear fog where the draw is clear has a factor of exactly 1; an untextured surface samples
/// the white texture, which multiplies by exactly 1. So each run of neighbours that share and have the same
/// shadow lookups (left as they are: a lookup costs at every pixel) gets the union of their lights, the fog
/// where any of them is fogged and the texture where any samples one, and draws with one program. This pays
/// where the lights and the fog are worked out at the vertices (the low quality), where an extra light costs
/// per vertex, not per pixel.
/// </summary>
internal static class LitVariants
{
    /// <summary>Widens each run of neighbouring <paramref name="draws"/> that share to the union of their needs, in place.</summary>
    public static void Share(Span<LitVariant> draws)
    {
        int start = 0;
        while (start < draws.Length)
        {
            if (!draws[start].Shares)
            {
                start++;
                continue;
            }
            bool shadowed = draws[start].Shadowed;
            int end = start, lights = 0, fog = 0;
            bool textured = false;
            for (; end < draws.Length && draws[end].Shares && draws[end].Shadowed == shadowed; end++)
            {
                lights |= draws[end].Lights;
                fog = Math.Max(fog, draws[end].Fog);
                textured |= draws[end].Textured;
            }
            for (int i = start; i < end; i++) draws[i] = draws[i] with { Lights = lights, Fog = fog, Textured = textured };
            start = end;
        }
    }
}
