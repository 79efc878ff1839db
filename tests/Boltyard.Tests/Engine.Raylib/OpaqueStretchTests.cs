using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The benchmark's recording keeps each opaque draw once: every material slot's first stretch stands for the
/// slot's whole draw, and only the slot's later stretches are left out.
/// </summary>
public sealed class OpaqueStretchTests
{
    [Theory]
    [InlineData(0, false)]                          // slot 0, its first stretch
    [InlineData(1, true)]                           // slot 0, its second stretch
    [InlineData(GpuMesh.MaxChunks - 1, true)]       // slot 0, its last possible stretch
    [InlineData(GpuMesh.MaxChunks, false)]          // slot 1, its first stretch
    [InlineData(GpuMesh.MaxChunks + 1, true)]       // slot 1, its second stretch
    [InlineData(3 * GpuMesh.MaxChunks, false)]      // slot 3, its first stretch
    public void Only_a_slot_s_later_stretches_are_left_out_of_the_recording(int order, bool later)
    {
        Assert.Equal(later, SceneRenderer.IsLaterStretch(order));
    }
}
