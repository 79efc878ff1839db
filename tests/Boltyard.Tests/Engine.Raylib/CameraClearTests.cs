using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>
/// A camera's clear writes its colour only where nothing drawn after it writes every sample again: a sky that can be
/// drawn does (first, or behind the geometry), a sky whose view cannot be inverted draws nothing, so its clear colour shows.
/// </summary>
public sealed class CameraClearTests
{
    public static TheoryData<CameraClearFlags, bool, bool> Clears => new()
    {
        { CameraClearFlags.Skybox, true, false },     // the sky writes every sample the geometry leaves
        { CameraClearFlags.Skybox, false, true },     // no sky is drawn: the clear colour is what shows
        { CameraClearFlags.SolidColor, true, true },
        { CameraClearFlags.SolidColor, false, true },
        { CameraClearFlags.Depth, true, false },      // keeps the earlier cameras' colour
        { CameraClearFlags.Nothing, true, false },
    };

    [Theory]
    [MemberData(nameof(Clears))]
    public void The_colour_is_cleared_only_where_no_sky_is_drawn_over_it(CameraClearFlags flags, bool invertibleView, bool clearsColour)
    {
        var viewProj = invertibleView
            ? Matrix4x4.CreateLookAt(new Vector3(0f, 5f, -10f), Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.3f, 500f)
            : new Matrix4x4(); // all zeros: the sky cannot find its view rays
        Assert.Equal(clearsColour, SceneRenderer.ClearsColour(flags, SkyPass.CanDraw(viewProj)));
    }
}
