using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Boltyard;

/// <summary>
/// The one-line JSON summary a <c>--headless</c> run prints at its end: the frames run, the loaded
/// scenes and open panels, the language and the texts on screen, the object counts, then the reports
/// that write themselves (the player, the services, and the factory, HUD, tutorial and fight while
/// they run), and the mean frame time.
/// </summary>
internal static class HeadlessSummary
{
    /// <summary>The summary of the run on <paramref name="host"/>: <paramref name="frames"/> frames run in <paramref name="elapsed"/>.</summary>
    public static string Json(HeadlessHost host, int frames, TimeSpan elapsed)
    {
        int objects = 0, active = 0;
        var scenes = new List<Scene>(SceneManager.LoadedScenes) { SceneManager.PersistentScene };
        foreach (var sc in scenes)
        {
            foreach (var root in sc.GetRootObjects())
            {
                foreach (var t in root.Transform.BreadthFirst())
                {
                    objects++;
                    if (t.SceneObject.ActiveInHierarchy) active++;
                }
            }
        }

        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            // Loaded scenes, the active one first; open panels in opening order.
            json.WriteStartArray("scenes");
            var activeScene = SceneManager.GetActiveScene();
            if (activeScene != null) json.WriteStringValue(activeScene.Name);
            foreach (var sc in SceneManager.LoadedScenes)
            {
                if (sc != activeScene) json.WriteStringValue(sc.Name);
            }
            json.WriteEndArray();
            json.WriteStartArray("panels");
            if (Boltyard.Game.Mgr.uiMgr is Boltyard.Game.UIManager uiMgr)
            {
                foreach (var panel in uiMgr.OpenPanels) json.WriteStringValue(panel.GetType().Name);
            }
            json.WriteEndArray();
            WriteLanguage(json, scenes);
            json.WriteNumber("objects", objects);
            json.WriteNumber("activeObjects", active);
            json.WriteNumber("updatingComponents", host.Loop.UpdatingComponentCount);
            json.WriteBoolean("registryReady", Boltyard.Game.Mgr.IsReady);
            Boltyard.Game.PlayerSummary.Write(json);
            Boltyard.Game.ServicesSummary.Write(json);
            Boltyard.Game.FactoryReport.Write(json);
            Boltyard.Game.HudReport.Write(json);
            Boltyard.Game.TutorialReport.Write(json);
            Boltyard.Game.FightReport.Write(json);
            json.WritePropertyName("meanFrameMs");
            json.WriteRawValue((elapsed.TotalMilliseconds / Math.Max(1, frames)).ToString("0.000", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The language file read ("language", null before it is loaded) and the texts on screen ("texts": every active text with characters, in hierarchy order).</summary>
    private static void WriteLanguage(Utf8JsonWriter json, List<Scene> scenes)
    {
        string? code = (Boltyard.Game.Mgr.localizationMgr as Boltyard.Game.LocalizationManager)?.LoadedFileCode;
        if (string.IsNullOrEmpty(code)) json.WriteNull("language");
        else json.WriteString("language", code);
        json.WriteStartArray("texts");
        foreach (var sc in scenes)
        {
            foreach (var root in sc.GetRootObjects())
            {
                foreach (var text in root.GetComponentsInChildren<Boltyard.Engine.UI.Text>(false))
                {
                    if (text.Enabled && text.PlainText.Trim().Length > 0) json.WriteStringValue(text.PlainText);
                }
            }
        }
        json.WriteEndArray();
    }
}
