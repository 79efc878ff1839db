namespace Boltyard.Game;

/// <summary>A scene object that a short tap on the factory scene clicks instead of speeding the workers up.</summary>
public interface IClickable
{
    void OnClick();
}
