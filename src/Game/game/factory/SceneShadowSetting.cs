namespace Boltyard.Game;

/// <summary>
/// Applies the saved shadow switch (<see cref="SettingPanel.enableShadow"/>) to the lights of the
/// loaded scenes at its first frame, when the whole scene, and so every light in it, exists. A
/// scene whose lights should follow the switch places it once.
/// </summary>
public sealed class SceneShadowSetting : Behaviour
{
    protected override void Start() => SettingPanel.RefreshShadow(SettingPanel.enableShadow);
}
