namespace Boltyard.Game;

/// <summary>
/// Arms a player's fight model with the weapon of its loadout (<see cref="FightLoadouts"/>): a cannon or a gun
/// on each fist, or a missile pod on the back, painted in the hangar's theme. Each weapon carries its fire
/// point at the muzzle, each weapon a child of the root named for its side so the attack clip moves each one ("FirePosL"/"FirePosR" for cannons, whose attack clip names them); the model's
/// "BehitPos" points are its hit points. The robot component sits on the model's root, so the side's
/// explosion hides the whole robot.
/// </summary>
internal static class FightRobotArms
{
    public static BaseRobot Arm(SceneObject root, RobotDesign design)
    {
        var bp = design.Blueprint;
        var loadout = FightLoadouts.ForRobot(bp.HangarId, bp.Level);
        float s = bp.Height / 9.8f;
        var theme = design.Theme;
        var metal = design.Material(RobotPaint.Metal);
        var armor = design.Material(RobotPaint.Armor);
        var glow = design.Material(RobotPaint.Glow);
        var mounts = new FightMounts();
        var fists = new List<Transform>();
        var hits = new List<Transform>();
        foreach (Transform child in root.Transform.Children)
        {
            if (child.Name == "FirePos") fists.Add(child);
            else if (child.Name == "BehitPos") hits.Add(child);
        }
        mounts.HitPoints.AddRange(hits);

        switch (loadout.Attack)
        {
            case eFightAttack.Cannon:
                for (int i = 0; i < fists.Count; i++)
                {
                    var weapon = FightArt.Node(i == 0 ? "CannonL" : "CannonR", root.Transform, fists[i].LocalPosition);
                    FightArt.Part("Breech", PrimitiveMeshes.Cube, armor, weapon, new Vector3(0f, 0f, -0.1f * s), new Vector3(0.9f, 0.9f, 1.1f) * s);
                    FightArt.Part("Barrel", PrimitiveMeshes.Cylinder, metal, weapon, new Vector3(0f, 0f, 0.9f * s), new Vector3(0.55f * s, 0.8f * s, 0.55f * s), new Vector3(90f, 0f, 0f));
                    FightArt.Part("Muzzle", PrimitiveMeshes.Cylinder, armor, weapon, new Vector3(0f, 0f, 1.7f * s), new Vector3(0.72f * s, 0.12f * s, 0.72f * s), new Vector3(90f, 0f, 0f));
                    mounts.FirePoints.Add(FightArt.Node(i == 0 ? "FirePosL" : "FirePosR", weapon, new Vector3(0f, 0f, 1.85f * s)));
                }
                break;
            case eFightAttack.Gun:
                for (int i = 0; i < fists.Count; i++)
                {
                    var weapon = FightArt.Node(i == 0 ? "GunL" : "GunR", root.Transform, fists[i].LocalPosition);
                    FightArt.Part("Body", PrimitiveMeshes.Cube, armor, weapon, new Vector3(0f, 0.1f * s, 0.2f * s), new Vector3(0.7f, 0.8f, 1.4f) * s);
                    for (int b = -1; b <= 1; b += 2)
                        FightArt.Part("Barrel", PrimitiveMeshes.Cylinder, metal, weapon, new Vector3(0.16f * b * s, 0f, 1.3f * s), new Vector3(0.22f * s, 0.75f * s, 0.22f * s), new Vector3(90f, 0f, 0f));
                    FightArt.Part("Sight", PrimitiveMeshes.Cube, glow, weapon, new Vector3(0f, 0.55f * s, 0.4f * s), new Vector3(0.18f, 0.18f, 0.5f) * s, shadows: false);
                    mounts.FirePoints.Add(FightArt.Node("GunFire" + i, weapon, new Vector3(0f, 0f, 2.1f * s)));
                }
                break;
            default:
            {
                int tubes = Math.Max(1, loadout.FirePoints);
                var pod = FightArt.Node("MissilePod", root.Transform, new Vector3(0f, 8.2f * s, -0.9f * s), new Vector3(-30f, 0f, 0f));
                var box = FightArt.Node("Box", pod, Vector3.Zero);
                FightArt.Part("Case", PrimitiveMeshes.Cube, armor, box, Vector3.Zero, new Vector3(0.95f * tubes + 0.5f, 1.2f, 1.9f) * s);
                for (int i = 0; i < tubes; i++)
                {
                    float x = (i - (tubes - 1) * 0.5f) * 0.95f * s;
                    FightArt.Part("Tube", PrimitiveMeshes.Cylinder, metal, box, new Vector3(x, 0f, 0.8f * s), new Vector3(0.62f * s, 0.22f * s, 0.62f * s), new Vector3(90f, 0f, 0f));
                    FightArt.Part("Tip", PrimitiveMeshes.Sphere, glow, box, new Vector3(x, 0f, 0.95f * s), new Vector3(0.42f * s), shadows: false);
                    mounts.FirePoints.Add(FightArt.Node("Launcher" + i, box, new Vector3(x, 0f, 1.15f * s)));
                }
                break;
            }
        }
        return FightRobotKit.Equip(root, mounts, loadout, eForceType.Self);
    }
}
