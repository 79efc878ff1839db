namespace Boltyard.Engine.Raylib;

/// <summary>
/// What the program of one opaque draw computes: whether it is lit (<see cref="Shares"/>: only lit draws share
/// programs), at its vertices or at its pixels, its shadow lookups, its point lights (one bit each, see
/// <see cref="PointLights"/>), its fog mode (0 or the frame's) and whether it samples a texture.
/// </summary>
internal record struct LitVariant(bool Shares, bool PerVertex, bool Shadowed, int Lights, int Fog, bool Textured);

/// <summary>
/// Gives neighbouring lit draws one program where that draws the same pixels. A draw may be given more than
/// it needs: a point light beyond its reach adds exactly 0 to each sum it enters, and the lights stay in the
/// frame's order; linear fog where the draw is clear has a factor of exactly 1; an untextured surface samples
/// the white texture, which multiplies by exactly 1. So each run of lit neighbours with the same shadow lookups
/// (left as they are: a lookup costs at every pixel), lit alike at their vertices or at their pixels, gets the
/// fog where any of them is fogged and the texture where any samples one, and, where they are lit at the
/// vertices, the union of their lights (an extra light costs per vertex there, but at every pixel elsewhere).
/// </summary>
internal static class LitVariants
{
    /// <summary>Widens each run of neighbouring lit <paramref name="draws"/> to what it shares, in place.</summary>
    public static void Share(Span<LitVariant> draws)
    {
        int start = 0;
        while (start < draws.Length)
        {
            var first = draws[start];
            if (!first.Shares)
            {
                start++;
                continue;
            }
            int end = start, lights = 0, fog = 0;
            bool textured = false;
            for (; end < draws.Length && draws[end].Shares && draws[end].Shadowed == first.Shadowed && draws[end].PerVertex == first.PerVertex; end++)
            {
                lights |= draws[end].Lights;
                fog = Math.Max(fog, draws[end].Fog);
                textured |= draws[end].Textured;
            }
            for (int i = start; i < end; i++)
                draws[i] = draws[i] with { Lights = first.PerVertex ? lights : draws[i].Lights, Fog = fog, Textured = textured };
            start = end;
        }
    }
}
