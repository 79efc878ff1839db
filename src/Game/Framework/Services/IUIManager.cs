using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Opens, finds and closes the panels under the persistent UI root.</summary>
public interface IUIManager : IMgr
{
    /// <summary>Opens panel class <typeparamref name="T"/>, or shows and returns the one already open.</summary>
    T Add<T>(bool playSound) where T : UIObject, new();

    /// <summary>The first open panel whose class is exactly <typeparamref name="T"/>, or null.</summary>
    T? Get<T>() where T : UIObject;

    /// <summary>Closes the open panel of class <typeparamref name="T"/>, tweened when the tween table lists it.</summary>
    void Close<T>(bool playSound, bool force) where T : UIObject;

    /// <summary>Instantiates the UI template named <paramref name="name"/> under the root, on the "UI" layer.</summary>
    SceneObject Add(string name);

    /// <summary>Instantiates the UI template named <paramref name="name"/> under the root, on <paramref name="layer"/>.</summary>
    SceneObject Add(string name, int layer);

    /// <summary>Puts the shared dim mask one sort order below <paramref name="uiObj"/>.</summary>
    void AddMask(UIObject uiObj);

    /// <summary>Moves the dim mask under the previously masked panel, or removes it.</summary>
    void CloseMask(UIObject uiObj);

    /// <summary>The panels that asked for the dim mask, oldest first.</summary>
    IReadOnlyList<UIObject> MaskUIs { get; }

    /// <summary>Closes every open panel at once, newest first, without tweens.</summary>
    void ClearAll();

    /// <summary>Sorts the open panel <paramref name="uiObj"/> above every other counted panel, as if opened now.</summary>
    void BringToFront(UIObject uiObj);

    /// <summary>The UI camera.</summary>
    Camera? GetUICam();

    /// <summary>The scene object "UIRoot" that parents every panel view.</summary>
    SceneObject? GetUIRoot();
}
