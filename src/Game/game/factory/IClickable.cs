namespace Boltyard.Game;

/// <summary>A scene object a tap can click: the factory camera calls <see cref="OnClick"/> when a tap's ray hits its collider.</summary>
public interface IClickable
{
    void OnClick();
}
