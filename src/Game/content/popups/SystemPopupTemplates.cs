namespace Boltyard.Game;

/// <summary>Registers the views of the reward and system popups: new reward, quest, sign-in, remove-ads, settings, quit, rating, tip and waiting.</summary>
public static class SystemPopupTemplates
{
    public static void Register()
    {
        Templates.Register("UI/newrewardpanel", NewRewardPanelTemplate.Build);
        Templates.Register("UI/questpanel", QuestPanelTemplate.Build);
        Templates.Register("UI/signuppanel", SignupPanelTemplate.Build);
        Templates.Register("UI/noadpanel", NoAdPanelTemplate.Build);
        Templates.Register("UI/settingpanel", SettingPanelTemplate.Build);
        Templates.Register("UI/quitpanel", QuitPanelTemplate.Build);
        Templates.Register("UI/rateuspanel", RateUsPanelTemplate.Build);
        Templates.Register("UI/tippanel", TipPanelTemplate.BuildTip);
        Templates.Register("UI/waitingpanel", TipPanelTemplate.BuildWaiting);
    }
}
