namespace Boltyard.Engine.Raylib;

/// <summary>
/// Tells, for one mouse button, how many presses the window's own input lost: presses a witness
/// counted (<see cref="X11ButtonWitness"/>) that the window never showed as the button going down.
/// The witness reads its own connection, so either side may see a press one frame before the other;
/// a witnessed press counts as lost only once it is a frame old and the window still has not shown
/// it. When the window shows presses the witness never reports, the surplus is forgotten after
/// <see cref="ForgetAfterFrames"/> frames.
/// </summary>
internal struct LostPressCounter
{
    public const int ForgetAfterFrames = 30;

    private int _accounted;
    private int _aheadFrames;

    /// <summary>
    /// Called once per frame with the witness's press count from before it read the frame's events
    /// (so <paramref name="witnessed"/> is at least a frame old):
    /// <paramref name="windowPressed"/> says whether the window showed the button going down since
    /// the last frame. Answers the presses to deliver now as clicks (down then up) ahead of the
    /// window's own. While <paramref name="heldThrough"/> (the button is down now and was down a
    /// frame ago) no click can be delivered, so lost presses wait for the release.
    /// </summary>
    public int Update(bool windowPressed, bool heldThrough, int witnessed)
    {
        if (windowPressed) _accounted++;
        int lost = witnessed - _accounted;
        if (lost > 0 && heldThrough) return 0;
        if (lost > 0)
        {
            _accounted += lost;
            _aheadFrames = 0;
            return lost;
        }
        if (lost < 0 && ++_aheadFrames >= ForgetAfterFrames)
        {
            _accounted += lost;
            _aheadFrames = 0;
        }
        else if (lost == 0)
        {
            _aheadFrames = 0;
        }
        return 0;
    }
}
