/*
 * Assembles a robot from primitive meshes in two levels: an outer root, and a body transform
 * beneath it that carries the visible parts, the weapons and the hit markers. Build shapes the
 * body first, then adds a weapon and its fire point for each one the loadout asks for, then the
 * hit markers, collecting their transforms in a FightMounts. The mounts must be filled before
 * FightRobotKit.Equip receives them with the root and the loadout, which is the last step before
 * the root is returned.
 */
using Boltyard.Game;

namespace Boltyard;

/// <summary>A stand-in player's robot for the fight's developer scenes: a biped of primitives about 11 units tall, armed by a loadout.</summary>
internal static class DevFightRobot
{
    public static SceneObject Build(FightLoadout loadout)
    {
        var root = new SceneObject("DevRobot_Fight");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var b = body.Transform;
        var steel = Lit(new Color(0.3f, 0.55f, 0.95f), 0.5f);
        var dark = Lit(new Color(0.2f, 0.22f, 0.26f), 0.3f);
        var bright = Lit(new Color(0.95f, 0.78f, 0.2f), 0.6f);
        var eye = Lit(new Color(0.4f, 1f, 0.9f), 0.8f);
        eye.EmissionColor = new Color(0.3f, 0.9f, 0.8f);
        // s takes the values -1 and 1, so the second pass mirrors the first across x: the feet
        // stand at x = -1.2 and x = 1.2.
        for (int s = -1; s <= 1; s += 2)
        {
            Part("Leg", PrimitiveMeshes.Capsule, dark, b, new Vector3(1.2f * s, 2.2f, 0f), new Vector3(1.2f, 1.1f, 1.2f));
            Part("Foot", PrimitiveMeshes.Cube, steel, b, new Vector3(1.2f * s, 0.35f, 0.4f), new Vector3(1.4f, 0.7f, 2.2f));
            Part("Shoulder", PrimitiveMeshes.Sphere, bright, b, new Vector3(2.6f * s, 7.6f, 0f), new Vector3(1.6f));
        }
        Part("Torso", PrimitiveMeshes.Cube, steel, b, new Vector3(0f, 6.3f, 0f), new Vector3(4.2f, 3.8f, 2.6f));
        Part("Belt", PrimitiveMeshes.Cube, dark, b, new Vector3(0f, 4.3f, 0f), new Vector3(3.4f, 0.8f, 2.2f));
        Part("Head", PrimitiveMeshes.Cube, steel, b, new Vector3(0f, 9.2f, 0f), new Vector3(2f, 1.7f, 1.9f));
        Part("Eye", PrimitiveMeshes.Cube, eye, b, new Vector3(0f, 9.3f, 0.97f), new Vector3(1.4f, 0.3f, 0.06f));
        Part("Antenna", PrimitiveMeshes.Cylinder, dark, b, new Vector3(0.6f, 10.6f, -0.3f), new Vector3(0.12f, 0.8f, 0.12f));

        var mounts = new FightMounts { Body = b };
        for (int i = 0; i < loadout.FirePoints; i++)
        {
            // A lone weapon sits at x = 2.6; several alternate sides and climb 1.2 per pair
            // through the integer division. For i = 3 of 4 that gives x = 2.6 and y = 7.6 + 1.2 *
            // 1 = 8.8.
            float x = loadout.FirePoints == 1 ? 2.6f : (i % 2 == 0 ? -2.6f : 2.6f);
            float y = 7.6f + 1.2f * (i / 2);
            var weapon = new SceneObject("Weapon" + i).Transform;
            weapon.SetParent(b, false);
            weapon.LocalPosition = new Vector3(x, y, 0.6f);
            Part("Housing", PrimitiveMeshes.Cube, dark, weapon, Vector3.Zero, new Vector3(1f, 1f, 1.6f));
            Part("Barrel", PrimitiveMeshes.Cylinder, bright, weapon, new Vector3(0f, 0f, 1.4f), new Vector3(0.45f, 0.9f, 0.45f), new Vector3(90f, 0f, 0f));
            // The name depends on the count: a single fire point takes
            // CannonRobot.LOOP_FIRE_POINT, two or more are numbered from FirePos0.
            var fire = new SceneObject(loadout.FirePoints == 1 ? CannonRobot.LOOP_FIRE_POINT : "FirePos" + i).Transform;
            fire.SetParent(weapon, false);
            fire.LocalPosition = new Vector3(0f, 0f, 2.4f);
            mounts.FirePoints.Add(fire);
        }
        // The range keeps the first HitPoints entries, so 2 gives chest and head. The count must
        // lie between 0 and 3, or the slice throws.
        foreach (var (name, at) in new[] { ("HitChest", new Vector3(0f, 6.3f, 1.4f)), ("HitHead", new Vector3(0f, 9.2f, 1f)), ("HitBelt", new Vector3(0f, 4.3f, 1.2f)) }[..loadout.HitPoints])
        {
            var hit = new SceneObject(name).Transform;
            hit.SetParent(b, false);
            hit.LocalPosition = at;
            mounts.HitPoints.Add(hit);
        }
        FightRobotKit.Equip(root, mounts, loadout, eForceType.Self);
        return root;
    }

    private static Material Lit(Color c, float smoothness) => FightArt.Lit(c, smoothness, 0.4f);

    private static void Part(string name, Mesh mesh, Material m, Transform parent, Vector3 at, Vector3 scale, Vector3? euler = null) =>
        FightArt.Part(name, mesh, m, parent, at, scale, euler);
}
