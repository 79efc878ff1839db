using System.Globalization;
using System.Linq;
using Boltyard.Game;

namespace Boltyard.Tests.Support.Player;

/// <summary>
/// How far a player record has come, in the measures that never go back in play: game loops finished,
/// chapters won, hangars unlocked and tutorials done.
/// </summary>
public readonly record struct SavedProgress(int Loops, int ChaptersWon, int HangarsUnlocked, int Tutorials)
{
    public static SavedProgress Of(PlayerInfo info)
    {
        var t = info.tutorial;
        int tutorials = new[] { t.hasFinishNewTutorial, t.hasFinishEquipTutorial, t.hasFinishUnlockHangarTutorial, t.hasFinishFightFailTutorial, t.hasFinishFightTutorial, t.hasFinishRobotTutorial }.Count(f => f);
        return new SavedProgress(info.loopTime, info.hangars.Sum(h => h.chapters.Count(c => c.passed)), info.hangars.Count(h => h.unlocked), tutorials);
    }

    /// <summary>True when this is as far as <paramref name="other"/> in every measure (a new loop starts the others again).</summary>
    public bool AtLeast(SavedProgress other) =>
        Loops > other.Loops || (Loops == other.Loops && ChaptersWon >= other.ChaptersWon && HangarsUnlocked >= other.HangarsUnlocked && Tutorials >= other.Tutorials);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"loops={Loops} chapters={ChaptersWon} hangars={HangarsUnlocked} tutorials={Tutorials}");

    public static SavedProgress Parse(string text)
    {
        var v = text.Split(' ').Select(p => int.Parse(p[(p.IndexOf('=') + 1)..], CultureInfo.InvariantCulture)).ToArray();
        return new SavedProgress(v[0], v[1], v[2], v[3]);
    }
}
