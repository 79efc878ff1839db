/*
 * Assembles a robot from primitives, then sets it moving in two separate ways. An Animator on the
 * root loops a walk clip that addresses the joints by path, and a tween turns the pivot that
 * carries the orb. Limbs hang from empty objects at the shoulders and hips, so rotating a joint
 * swings the parts below it from their upper end. The names and parents built here must match the
 * clip's paths, or its tracks have no joint to move.
 */
using static Boltyard.DevShapes;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>A little robot of primitives walking on the spot, with an orb circling its head that leaves a trail.</summary>
internal static class GalleryRobot
{
    public static void Build()
    {
        var robot = new SceneObject("Robot");
        robot.Transform.Position = new Vector3(0f, 0f, 0.2f);
        robot.Transform.Rotation = Mathf.Euler(0f, 25f, 0f);
        var body = Empty("Body", robot.Transform, new Vector3(0f, 1.05f, 0f));
        Part("Torso", PrimitiveMeshes.Cube, Teal, body, Vector3.Zero, new Vector3(0.8f, 0.75f, 0.5f));
        // The robot faces -z. The torso's front is at -0.25 and the plate runs from -0.24 to
        // -0.28, so it stands out by 0.03 instead of sharing a surface.
        Part("Belly", PrimitiveMeshes.Cube, new Color(0.9f, 0.93f, 0.96f), body, new Vector3(0f, -0.05f, -0.26f), new Vector3(0.45f, 0.35f, 0.04f));
        var head = Empty("Head", body, new Vector3(0f, 0.62f, 0f));
        Part("Skull", PrimitiveMeshes.Cube, new Color(0.88f, 0.9f, 0.94f), head, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.45f));
        Part("Visor", PrimitiveMeshes.Cube, DarkInk, head, new Vector3(0f, 0.03f, -0.23f), new Vector3(0.42f, 0.16f, 0.03f));
        var eye = Part("Eyes", PrimitiveMeshes.Cube, Amber, head, new Vector3(0f, 0.03f, -0.25f), new Vector3(0.3f, 0.06f, 0.02f));
        // The null checks are waived, so this relies on Part returning an object with a renderer
        // and a material.
        eye.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = Amber * 0.8f;
        Part("Antenna", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), head, new Vector3(0f, 0.33f, 0f), new Vector3(0.04f, 0.12f, 0.04f));
        Part("Bulb", PrimitiveMeshes.Sphere, Coral, head, new Vector3(0f, 0.48f, 0f), Vector3.One * 0.12f)
            .GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = Coral * 0.6f;

        foreach (var (side, x) in new[] { ("L", -0.52f), ("R", 0.52f) })
        {
            var shoulder = Empty("Arm" + side, body, new Vector3(x, 0.3f, 0f));
            Part("Upper", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), shoulder, new Vector3(0f, -0.28f, 0f), new Vector3(0.16f, 0.28f, 0.16f));
            Part("Hand", PrimitiveMeshes.Sphere, Amber, shoulder, new Vector3(0f, -0.6f, 0f), Vector3.One * 0.2f);
            // Hips hang from the robot, not the body, so the body's bob does not lift the feet. At
            // x * 0.45 they sit at plus and minus 0.234, well inside the shoulders.
            var hip = Empty("Leg" + side, robot.Transform, new Vector3(x * 0.45f, 0.68f, 0f));
            Part("Shin", PrimitiveMeshes.Cube, new Color(0.3f, 0.33f, 0.38f), hip, new Vector3(0f, -0.32f, 0f), new Vector3(0.2f, 0.6f, 0.22f));
            Part("Foot", PrimitiveMeshes.Cube, DarkInk, hip, new Vector3(0f, -0.62f, -0.06f), new Vector3(0.26f, 0.08f, 0.34f));
        }

        const float step = 0.9f;
        // Each track ends on the value it starts with, so the loop has no jump. An arm swings
        // against the leg on its own side: ArmL starts at 35 while LegL starts at -25. The body
        // rises twice per 0.9 seconds, once for each leg's swing, and its low point of 1.05 has to
        // match the height given to Body above.
        var walk = new AnimationClip("Walk", AnimationWrapMode.Loop)
            .AddRotation("Body/ArmL", (0f, new Vector3(35f, 0f, 0f)), (step / 2, new Vector3(-35f, 0f, 0f)), (step, new Vector3(35f, 0f, 0f)))
            .AddRotation("Body/ArmR", (0f, new Vector3(-35f, 0f, 0f)), (step / 2, new Vector3(35f, 0f, 0f)), (step, new Vector3(-35f, 0f, 0f)))
            .AddRotation("LegL", (0f, new Vector3(-25f, 0f, 0f)), (step / 2, new Vector3(25f, 0f, 0f)), (step, new Vector3(-25f, 0f, 0f)))
            .AddRotation("LegR", (0f, new Vector3(25f, 0f, 0f)), (step / 2, new Vector3(-25f, 0f, 0f)), (step, new Vector3(25f, 0f, 0f)))
            .AddPosition("Body", (0f, new Vector3(0f, 1.05f, 0f)), (step / 4, new Vector3(0f, 1.11f, 0f)), (step / 2, new Vector3(0f, 1.05f, 0f)),
                (3 * step / 4, new Vector3(0f, 1.11f, 0f)), (step, new Vector3(0f, 1.05f, 0f)))
            .AddRotation("Body/Head", (0f, new Vector3(0f, -12f, 0f)), (step, new Vector3(0f, 12f, 0f)), (2 * step, new Vector3(0f, -12f, 0f)));
        var controller = new AnimatorController("Robot");
        controller.AddState("Walk", walk);
        robot.AddComponent<Animator>().Controller = controller;

        // The orb circles on a spinning pivot; its trail fades from amber to clear.
        var pivot = Empty("Orbit", robot.Transform, new Vector3(0f, 1.9f, 0f));
        var orb = Part("Orb", PrimitiveMeshes.Sphere, Amber, pivot, new Vector3(0.75f, 0f, 0f), Vector3.One * 0.12f);
        orb.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = Amber;
        var trail = orb.AddComponent<TrailRenderer>();
        // At 1.6 seconds a turn, half a second of trail covers about 112 degrees of the circle.
        trail.Time = 0.5f;
        trail.StartWidth = 0.1f;
        trail.EndWidth = 0f;
        trail.StartColor = Amber;
        trail.EndColor = Amber.WithAlpha(0f);
        trail.SharedMaterial = new Material("Additive") { Name = "Orb trail" };
        pivot.DOLocalRotate(new Vector3(0f, 360f, 0f), 1.6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }
}
