namespace Boltyard.Game;

/// <summary>The fifteen framework services, in the registry's creation order; each has its slot in <see cref="Mgr"/>.</summary>
public enum eService
{
    Web,
    Load,
    Asset,
    Proto,
    Save,
    Effect,
    Cache,
    UI,
    Scene,
    Localization,
    Notification,
    Remote,
    Ad,
    Audio,
    Analytics,
}
