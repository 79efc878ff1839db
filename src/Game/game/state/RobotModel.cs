using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>One robot a hangar builds, over its static row: fight values, item count, model and icon names.</summary>
public class RobotModel
{
    public RobotData data;

    public RobotModel(RobotData d)
    {
        data = d ?? throw new ArgumentNullException(nameof(d));
    }

    public int GetId() => data.Id;
    public int GetHangarId() => data.HangarId;
    public int GetLv() => data.Lv;
    /// <summary>Base attack, without equipment.</summary>
    public int GetAtk() => data.Atk;
    /// <summary>Base hit points, without equipment.</summary>
    public int GetHP() => data.HP;
    /// <summary>Items one robot is built from: the denominator of the build progress.</summary>
    public int GetItemCount() => data.ItemCount;
    public string GetName() => data.Name;
    public string GetCost() => data.Cost;
    public string GetModelName() => data.ModelName;

    public void SetId(int id) => data.Id = id;
    public void SetHangarId(int id) => data.HangarId = id;
    public void SetLv(int lv) => data.Lv = lv;
    public void SetName(string name) => data.Name = name;
    public void SetAtk(int atk) => data.Atk = atk;
    public void SetHP(int hp) => data.HP = hp;
    public void SetCost(string cost) => data.Cost = cost;
    public void SetItemCount(int count) => data.ItemCount = count;

    // Icons lower-case the model name; templates use it as written.
    public string GetFullIconPath() => "Icon/Full/" + data.ModelName.ToLowerInvariant();
    public string GetHalfIconPath() => "Icon/Half/" + data.ModelName.ToLowerInvariant() + "_H";
    public string GetBuildModelPath() => "BuildRobot/" + data.ModelName;
    public string GetFightModelPath() => "FightRobot/" + data.ModelName + "_Fight";
    public static string GetEnemyPath(string enemyName) => "Enemy/" + enemyName;

    /// <summary>The full-body icon; null when the picture is not shipped.</summary>
    public Sprite? GetIcon() => Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, GetFullIconPath());

    public Sprite? GetFullIcon() => GetIcon();

    /// <summary>The half-body icon; null when the picture is not shipped.</summary>
    public Sprite? GetHalfIcon() => Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, GetHalfIconPath());

    /// <summary>
    /// A new instance of the robot under construction (the template itself is set active first); null,
    /// with an error log, when no hangar has the robot or its template is not shipped.
    /// </summary>
    public static SceneObject? CreateModelById(int rid)
    {
        RobotModel? robot = DataStatic.player.GetRobotById(rid);
        if (robot == null) return null;
        SceneObject? template = LoadTemplate(robot.GetBuildModelPath());
        if (template == null) return null;
        template.SetActive(true);
        return EngineObject.Instantiate(template);
    }

    /// <summary>A new, active instance of the robot's fight model; null, with an error log, when it cannot be made.</summary>
    public static SceneObject? CreateFightModelById(int rid)
    {
        RobotModel? robot = DataStatic.player.GetRobotById(rid);
        if (robot == null) return null;
        SceneObject? template = LoadTemplate(robot.GetFightModelPath());
        if (template == null) return null;
        SceneObject go = EngineObject.Instantiate(template);
        go.SetActive(true);
        return go;
    }

    /// <summary>A new instance of the enemy template of that name, its active state as in the template; null when not shipped.</summary>
    public static SceneObject? CreateEnemyByName(string enemyName)
    {
        SceneObject? template = LoadTemplate(GetEnemyPath(enemyName));
        return template == null ? null : EngineObject.Instantiate(template);
    }

    private static SceneObject? LoadTemplate(string name)
    {
        SceneObject? template = Mgr.assetMgr?.LoadFromResource<SceneObject>(eAssetType.Prefab, name);
        if (template == null) Debug.LogError("Missing template: " + eAssetType.Prefab.ToString() + "/" + name);
        return template;
    }

    public override string ToString() => "Robot " + data.Id.ToString(CultureInfo.InvariantCulture) + " (hangar " + data.HangarId.ToString(CultureInfo.InvariantCulture) + ")";
}
