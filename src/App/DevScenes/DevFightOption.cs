using System.Linq;

namespace Boltyard;

/// <summary>
/// The developer option <c>--fight CHAPTER</c>: the game boots as usual, then, in place of the start routing's
/// first screen, switches to that chapter's fight as the game's fight button would: from the hangar whose robot
/// fights it (the one before the hangar holding the chapter), with that hangar's last-started robot, on the
/// saved record.
/// </summary>
internal static class DevFightOption
{
    /// <summary>Null when the shipped tables hold the chapter, else the command-line problem.</summary>
    public static string? CheckChapter(int chapter)
    {
        Boltyard.Game.DataSources? data;
        try
        {
            var tables = new Boltyard.Game.StaticProtoDataManager();
            tables.Init();
            data = tables.GetData();
        }
        catch (Exception)
        {
            // The start-up reports an unreadable static-data file itself.
            return null;
        }
        if (data == null || data.MChapterLevelData.Any(c => c.Id == chapter)) return null;
        var ids = data.MChapterLevelData.Select(c => c.Id).ToList();
        return "--fight " + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a chapter; the chapters are "
            + (ids.Count == 0 ? "none" : ids.Min().ToString(System.Globalization.CultureInfo.InvariantCulture) + " to " + ids.Max().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void Install(int chapter) => Boltyard.Game.S0.FirstScreen = () => Open(chapter);

    /// <summary>
    /// When set to a positive whole number, the chapter's enemy starts the fight with that many hit points and
    /// the chapters before it in its hangar count as passed, as after earlier fights (so a screenshot can show
    /// a win the first robot could not reach, such as the one that completes a hangar).
    /// </summary>
    public const string EnemyHpVariable = "BOLTYARD_DEV_FIGHT_ENEMY_HP";

    /// <summary>Switches to the chapter's fight from the hangar before the chapter's own.</summary>
    public static void Open(int chapter)
    {
        var player = Boltyard.Game.DataStatic.player;
        string? hp = Environment.GetEnvironmentVariable(EnemyHpVariable);
        if (!string.IsNullOrEmpty(hp))
        {
            if (int.TryParse(hp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int left) && left > 0)
            {
                player.GetChapterById(chapter)?.SetLastHp(left);
                foreach (var c in player.GetHangarById(player.GetHangarIdByChapterId(chapter))?.chapters ?? new List<Boltyard.Game.ChapterModel>())
                    if (c.GetId() < chapter) c.SetPass(true);
            }
            else
                Boltyard.Engine.Debug.LogWarning(EnemyHpVariable + " '" + hp + "' is not a positive whole number; the enemy keeps its hit points.");
        }
        int selfHangar = Math.Max(0, player.GetHangarIdByChapterId(chapter) - 1);
        Boltyard.Game.SceneStatic.ChangeSceneToFightScene(selfHangar, player.GetLastStartBuildRobotId(selfHangar), chapter);
    }
}
