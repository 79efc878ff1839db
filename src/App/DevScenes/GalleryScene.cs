namespace Boltyard;

/// <summary>
/// The developer scene "gallery": every UI widget over a lit 3D backdrop (an animated robot built
/// from primitives, a looping spark burst and a trail), drawn by the desktop host.
/// </summary>
public static class GalleryScene
{
    public static void Build()
    {
        var art = new GalleryArt();
        GalleryBackdrop.Build();
        var preview = GalleryPreviewGear.Build();
        GalleryCanvas.Build(art, preview);
    }
}
