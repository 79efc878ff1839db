using System.Text.RegularExpressions;
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine.Raylib;

/// <summary>
/// The low quality's programs lit at the vertices, read as GLSL text (no GL context here): the variant a
/// material gets, the vertex outputs each variant hands the rasteriser and that its fragment stage reads
/// exactly what the vertex stage writes (a mismatch only shows when the desktop host links the program).
/// </summary>
public sealed partial class VertexLitProgramTests
{
    [Theory]
    // shadowed, textured, the output slots, and whether it reads texture coordinates and samples a texture
    [InlineData(false, false, 2)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 4)]
    [InlineData(true, true, 5)]
    public void Each_variant_packs_its_outputs_and_matches_its_fragment_stage(bool shadowed, bool textured, int slots)
    {
        foreach (int fog in new[] { 0, 1, 3 })
        {
            var vertex = Active(ShaderSources.VertexLitVertex(shadowed, pointLights: 2, fog, textured));
            var fragment = Active(ShaderSources.VertexLitFragment(shadowed, singleShadowTap: true, fog, textured));

            var outputs = Declared(vertex, "out");
            Assert.Equal(slots, outputs.Count);
            Assert.Equal(outputs, Declared(fragment, "in"));
            Assert.Equal(textured, vertex.Contains("vertexTexCoord *", StringComparison.Ordinal));
            Assert.Equal(textured, fragment.Contains("texture(uMainTex", StringComparison.Ordinal));
            Assert.Equal(shadowed, fragment.Contains("shadowLit(c)", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Only_a_material_with_a_texture_gets_the_textured_variant()
    {
        Assert.False(SurfacePrograms.Textured(new Material("Lit")));
        Assert.True(SurfacePrograms.Textured(new Material("Lit") { MainTexture = new Texture2D(2, 2) }));
    }

    /// <summary>The lines of <paramref name="source"/> its <c>#define</c>s keep (<c>#if</c>, <c>#ifdef</c>, <c>#else</c>, <c>#endif</c>).</summary>
    private static string Active(string source)
    {
        var defines = new Dictionary<string, int>(StringComparer.Ordinal);
        var kept = new List<string>();
        var stack = new Stack<(bool Outer, bool Taken)>();
        bool on = true;
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            var m = Directive().Match(line);
            if (!m.Success)
            {
                if (on) kept.Add(line);
                continue;
            }
            string word = m.Groups[1].Value, rest = m.Groups[2].Value.Trim();
            switch (word)
            {
                case "define" when on:
                    var parts = rest.Split(' ', 2);
                    defines[parts[0]] = parts.Length > 1 && int.TryParse(parts[1], out int v) ? v : 1;
                    break;
                case "ifdef":
                case "if":
                    bool taken = word == "ifdef" ? defines.ContainsKey(rest) : Holds(rest, defines);
                    stack.Push((on, taken));
                    on = on && taken;
                    break;
                case "else":
                    var (outer, was) = stack.Peek();
                    on = outer && !was;
                    break;
                case "endif":
                    on = stack.Pop().Outer;
                    break;
            }
        }
        Assert.Empty(stack);
        return string.Join('\n', kept);
    }

    /// <summary>An <c>#if</c> condition of the programs: a name, or a name compared with a number.</summary>
    private static bool Holds(string condition, Dictionary<string, int> defines)
    {
        var parts = condition.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int value = defines.TryGetValue(parts[0], out int v) ? v : 0;
        if (parts.Length == 1) return value != 0;
        int other = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        return parts[1] switch { "!=" => value != other, "==" => value == other, _ => throw new InvalidOperationException(condition) };
    }

    /// <summary>The stage's <paramref name="qualifier"/> variables (not the vertex attributes), as type and name.</summary>
    private static List<string> Declared(string stage, string qualifier) =>
        Declaration().Matches(stage).Where(m => m.Groups[1].Value == qualifier && !m.Groups[3].Value.StartsWith("vertex", StringComparison.Ordinal)
                && m.Groups[3].Value != "fragColor")
            .Select(m => m.Groups[2].Value + " " + m.Groups[3].Value).ToList();

    [GeneratedRegex(@"^#\s*(\w+)(.*)$")]
    private static partial Regex Directive();

    [GeneratedRegex(@"^(in|out) (float|vec[234]) (\w+);", RegexOptions.Multiline)]
    private static partial Regex Declaration();
}
