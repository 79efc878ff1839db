/*
 * Checks the vertices that EffectGeometry writes for particles, line strips and trails, without
 * drawing anything. Each test opens a HeadlessHost, builds an effect component on a fresh
 * SceneObject, and lets EffectGeometry fill a buffer or point array that the test reads back. The
 * view looks straight along +Z, so expected corners can be worked out as plain X and Y offsets at
 * the object's depth. Vertices are appended, so a test that uses its buffer twice clears it in
 * between.
 */
namespace Boltyard.Tests.Engine;

public class EffectGeometryTests
{
    // Looks along +Z from the origin: right is +X, up is +Y.
    private static readonly EffectView Front = new(Vector3.Zero, Quaternion.Identity, orthographic: false);

    /// <summary>
    /// Stopping and clearing leaves Emit as the source of particles, and zero speed keeps each one
    /// where it was born. A start size of 2 puts the quad's corners one unit from its centre on
    /// each axis.
    /// </summary>
    private static ParticleSystem StillSystem(ParticleSimulationSpace space = ParticleSimulationSpace.World)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.Shape.Enabled = false;        // born at the origin, moving along +Z
        ps.Main.StartSpeed = 0f;
        ps.Main.StartSize = 2f;
        ps.Main.StartLifetime = 10f;
        ps.Main.SimulationSpace = space;
        return ps;
    }

    /// <summary>
    /// The move must come before Emit, because a particle is born where the system stands at that
    /// moment. In World space earlier particles stay behind, so one system can leave particles at
    /// several depths.
    /// </summary>
    private static void EmitAt(ParticleSystem ps, Vector3 position)
    {
        ps.Transform.Position = position;
        ps.Emit(1);
    }

    /// <summary>
    /// Compares by distance, which leaves room for float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// With size 2, the corner at UV (0,1) lands at (0 * 2 - 1, 1 * 2 - 1) = (-1, 1). The colour is
    /// start colour times tint, rounded to bytes: green 0.5 * 255 = 127.5 gives 128, blue 63.75
    /// gives 64, and the tint's alpha of 0.5 gives 128.
    /// </summary>
    [Fact]
    public void BillboardQuadsFaceTheCameraWithTintedColoursAndTurnClockwise()
    {
        using var host = new HeadlessHost();
        var ps = StillSystem();
        ps.Main.StartColor = new Color(1f, 0.5f, 0.25f, 1f);
        EmitAt(ps, new Vector3(0, 0, 5));
        var buffer = new EffectVertexBuffer();
        int n = EffectGeometry.AppendParticles(ps, Front, new Color(1f, 1f, 1f, 0.5f), true, buffer, out var bounds);

        Assert.Equal(6, n);
        var v = buffer.Vertices.ToArray();
        // Corners by texture coordinate: (0,0) bottom-left ... (1,1) top-right, all at the particle's depth.
        foreach (var c in v)
        {
            var expect = new Vector3(c.UV.X * 2f - 1f, c.UV.Y * 2f - 1f, 5f);
            Near(expect, c.Position);
            Assert.Equal(new Color32(255, 128, 64, 128), c.Color);
        }
        Assert.True(bounds.Contains(new Vector3(1, 1, 5)) && bounds.Contains(new Vector3(-1, -1, 5)));

        // A quarter turn moves the bottom-right corner to the bottom-left, as the camera sees it.
        buffer.Clear();
        // The unrotated particle has to go as well as its vertices, or its quad would be written
        // again and First could pick the wrong corner.
        ps.Clear();
        ps.Main.StartRotation = 90f;
        EmitAt(ps, new Vector3(0, 0, 5));
        EffectGeometry.AppendParticles(ps, Front, Color.White, true, buffer, out _);
        var br = buffer.Vertices.ToArray().First(c => c.UV == new Vector2(1, 0));
        Near(new Vector3(-1, -1, 5), br.Position);
    }

    /// <summary>
    /// Alpha blending depends on draw order, so far particles have to be written first. The depths
    /// 2, 8, 5 neither rise nor fall, so an unwanted sort in either direction would show in the
    /// unsorted case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AlphaBlendedParticlesAreWrittenFarToNearAndAdditiveOnesAsEmitted(bool farToNear)
    {
        using var host = new HeadlessHost();
        var ps = StillSystem();
        float[] depths = { 2f, 8f, 5f };
        foreach (float z in depths) EmitAt(ps, new Vector3(0, 0, z));
        var buffer = new EffectVertexBuffer();
        EffectGeometry.AppendParticles(ps, Front, Color.White, farToNear, buffer, out _);

        // A quad takes six vertices and its corners share one depth, so the first vertex of each
        // quad is enough to read the order.
        var written = Enumerable.Range(0, 3).Select(q => buffer.Vertices[q * 6].Position.Z).ToArray();
        Assert.Equal(farToNear ? new[] { 8f, 5f, 2f } : depths, written);
    }

    [Fact]
    public void LocalParticlesFollowTheSystemAndStretchedOnesLieAlongTheirVelocity()
    {
        using var host = new HeadlessHost();
        var ps = StillSystem(ParticleSimulationSpace.Local);
        ps.Transform.Position = new Vector3(10, 0, 5);
        ps.Emit(1);
        var buffer = new EffectVertexBuffer();
        EffectGeometry.AppendParticles(ps, Front, Color.White, false, buffer, out var bounds);
        // The particle sits at the system's local origin, so its quad is centred on the system
        // only if the transform has been applied.
        Near(new Vector3(10, 0, 5), bounds.Center);

        // Moving along +X at 4 units a second: length = size * LengthScale + speed * VelocityScale.
        var fast = StillSystem();
        fast.Transform.Rotation = Mathf.Euler(0, 90, 0); // +Z of the system is world +X
        fast.Main.StartSpeed = 4f;
        fast.Main.StartSize = 0.5f;
        fast.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
        fast.Renderer.LengthScale = 2f;
        fast.Renderer.VelocityScale = 0.25f;
        EmitAt(fast, new Vector3(0, 0, 5));
        // Vertices left from the first system would widen the extents measured below.
        buffer.Clear();
        EffectGeometry.AppendParticles(fast, Front, Color.White, false, buffer, out _);
        var v = buffer.Vertices.ToArray();
        // The quad lies along world X, so its X extent is the length, 0.5 * 2 + 4 * 0.25 = 2, and
        // its Y extent is the particle size.
        float length = v.Max(c => c.Position.X) - v.Min(c => c.Position.X);
        float width = v.Max(c => c.Position.Y) - v.Min(c => c.Position.Y);
        Assert.Equal(0.5f * 2f + 4f * 0.25f, length, 4);
        Assert.Equal(0.5f, width, 4);
    }

    [Fact]
    public void StripRibbonsFaceTheCameraWithWidthAndColourByShareOfLength()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.StartWidth = 1f;
        line.EndWidth = 0.2f;
        line.StartColor = Color.Red;
        line.EndColor = new Color(0f, 0f, 1f, 0f);
        // Uneven spacing: the middle point is a quarter of the way along.
        Vector3[] points = { new(0, 0, 5), new(1, 0, 5), new(4, 0, 5) };
        var buffer = new EffectVertexBuffer();
        int n = EffectGeometry.AppendStrip(points, false, line, Color.White, Front, buffer, out _);

        Assert.Equal(12, n); // two segments of two triangles
        var v = buffer.Vertices.ToArray();
        // Each pair is a point's X and its share of the length: the whole line is 4 long, so x = 1
        // gives 1 / 4 = 0.25. Sharing by point index would give 0.5 and fail.
        foreach (var (x, t) in new[] { (0f, 0f), (1f, 0.25f), (4f, 1f) })
        {
            // The ribbon runs along X and widens along Y, so vertices with the same X belong to
            // one point, including those from both segments where they meet.
            var at = v.Where(c => MathF.Abs(c.Position.X - x) < 1e-4f).ToArray();
            Assert.All(at, c => Assert.Equal(5f, c.Position.Z, 4)); // widened across the view, not towards it
            Assert.Equal(line.GetWidthAt(t), at.Max(c => c.Position.Y) - at.Min(c => c.Position.Y), 4);
            Assert.All(at, c => Assert.Equal((Color32)line.GetColorAt(t), c.Color));
            Assert.All(at, c => Assert.Equal(t, c.UV.X, 4));
        }

        // A loop closes back to the first point with one more segment.
        buffer.Clear();
        Assert.Equal(18, EffectGeometry.AppendStrip(points, true, line, Color.White, Front, buffer, out _));
    }

    [Fact]
    public void TrailsRunFromTheHeadThroughTheNewestPointToTheOldest()
    {
        using var host = new HeadlessHost();
        var trail = new SceneObject("orb").AddComponent<TrailRenderer>();
        trail.AddPosition(new Vector3(0, 0, 0));
        trail.AddPosition(new Vector3(1, 0, 0));
        trail.Transform.Position = new Vector3(2, 0, 0);
        // TrailPoints gets an empty array by reference and has to swap in one that is large
        // enough. The array may be longer than the result, so only the first n entries are
        // compared.
        var pts = Array.Empty<Vector3>();
        int n = EffectGeometry.TrailPoints(trail, ref pts);
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(1, 0, 0), Vector3.Zero }, pts.Take(n));

        // The head is not repeated when the object sits on its newest point.
        trail.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal(2, EffectGeometry.TrailPoints(trail, ref pts));
    }
}
