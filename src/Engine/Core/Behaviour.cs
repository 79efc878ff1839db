/*
 * Stores an on/off flag and runs the enable or disable hooks through Activation when it changes on
 * an awoken component of a live object.
 */
namespace Boltyard.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            var go = SceneObject;
            // Before waking, only the flag is stored; WakeComponent reads it later.
            if (!go.HooksLive || !Awoken) return;
            if (value) Activation.EnableComponent(this);
            else Activation.DisableComponent(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;
}
