namespace Boltyard.Sdk;

/// <summary>
/// Stands between the host's input and the game while a modal is open: pointers pass (the modal's blocker
/// takes them), keys and the desktop pinch do not, and an Escape press is kept for the modal. After the
/// last modal closes it keeps Escape back until the key is released, so one press never reaches both.
/// </summary>
internal sealed class OverlayInputGate : IInputSource
{
    private IInputSource? _inner;
    private bool _installed;
    private bool _active;
    private bool _escapeHeld;
    private bool _escapePressed;

    public void Install()
    {
        _active = true;
        _escapePressed = false;
        if (_installed && ReferenceEquals(Input.Source, this)) return;
        _inner = Input.Source;
        Input.Source = this;
        _installed = true;
    }

    public void Release()
    {
        _active = false;
        _escapePressed = false;
        if (!_escapeHeld) Uninstall();
    }

    private void Uninstall()
    {
        if (_installed && ReferenceEquals(Input.Source, this)) Input.Source = _inner;
        _installed = false;
        _inner = null;
    }

    public bool ConsumeEscape()
    {
        bool pressed = _escapePressed;
        _escapePressed = false;
        return pressed;
    }

    public void Poll(InputFrame frame)
    {
        _inner?.Poll(frame);
        bool esc = frame.KeysHeld[(int)KeyCode.Escape];
        if (_active)
        {
            if (esc && !_escapeHeld) _escapePressed = true;
            _escapeHeld = esc;
            Array.Clear(frame.KeysHeld);
            frame.PinchDelta = 0f;
            return;
        }
        // Closed: hold Escape back until it is let go, then step aside.
        _escapeHeld = esc;
        frame.KeysHeld[(int)KeyCode.Escape] = false;
        if (!esc) Uninstall();
    }
}
