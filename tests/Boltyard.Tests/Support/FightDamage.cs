using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// What one attack really deals, by the fight's own rules (<see cref="FightRules.Attack"/>): every robot component
/// of the side's shipped fight model reports its hits as shares of the side's attack (a cannon's shells, a gun's
/// bursts, a pod's missiles), and each hit deals the truncated single-precision share, an enemy's divided by its
/// robots. Truncation makes an attack in several hits deal less than the attack itself. The shares of each model are read once from an
/// instance of its template.
/// </summary>
internal static class FightDamage
{
    private static readonly Dictionary<string, (List<float> Shares, int Robots)> Models = new(StringComparer.Ordinal);

    /// <summary>Registers the templates the models are read from (the robots' fight models and the chapter enemies).</summary>
    public static void Register()
    {
        FightEffects.Register();
        RobotTemplates.Register();
        EnemyRoster.Register();
    }

    /// <summary>The damage of one attack of the player's robot <paramref name="row"/> with attack <paramref name="atk"/>.</summary>
    public static int Player(RobotModel robot, int atk) =>
        Deal(Shape(PathUtils.GetResourceResourcePath(eAssetType.Prefab, robot.GetFightModelPath())), atk, enemy: false);

    /// <summary>The damage of one attack of the chapter's enemy.</summary>
    public static int Enemy(ChapterModel chapter) => Deal(Shape(EnemyRoster.PathOf(chapter.GetModelName())), chapter.GetAtk(), enemy: true);

    private static int Deal((List<float> Shares, int Robots) model, int atk, bool enemy) =>
        FightRules.Attack(atk, model.Shares, enemy ? model.Robots : 1);

    private static (List<float> Shares, int Robots) Shape(string path)
    {
        if (Models.TryGetValue(path, out var known)) return known;
        var model = Templates.Instantiate(path) ?? throw new InvalidOperationException("no fight model at " + path);
        model.SetActive(true);
        var shares = new List<float>();
        int robots = 0;
        foreach (var r in model.GetComponentsInChildren<BaseRobot>())
        {
            robots++;
            switch (r)
            {
                case CannonRobot c: shares.AddRange(Enumerable.Repeat(1f / c.Shots, c.Shots)); break;
                case GunRobot g: shares.AddRange(Enumerable.Repeat(1f / g.Bursts, g.Bursts)); break;
                case MissileRobot m:
                    int missiles = m.Volleys * Math.Max(1, m.missileTransList.Count);
                    shares.AddRange(Enumerable.Repeat(1f / (m.Volleys * Math.Max(1, m.missileTransList.Count)), missiles));
                    break;
                default: robots--; break;
            }
        }
        EngineObject.DestroyImmediate(model);
        Models[path] = (shares, robots);
        return (shares, robots);
    }
}
