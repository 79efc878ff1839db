namespace Boltyard.Game;

/// <summary>
/// A scene object a tap can click: when a short tap's ray on the factory scene hits its collider, the
/// factory camera calls <see cref="OnClick"/> instead of speeding the workers up.
/// </summary>
public interface IClickable
{
    void OnClick();
}
