/*
 * Builds the two flying workers from primitive parts and registers a factory for each under a
 * "Prefab/" name. Both go through one generic builder that takes the component type, the name and
 * two colours, and hands the component its grip, trail objects and animator. The poses are made in
 * code too, just once, and the same controller then serves both kinds. Clips find their targets by
 * path from the root, such as "Body/ArmL", so node names and clip paths have to change together.
 */
using static Boltyard.Game.FactoryShapes;

namespace Boltyard.Game;

/// <summary>
/// The flying workers "WorkerRoot/Worker1" (regular, amber) and "WorkerRoot/Worker2" (buff, blue): a
/// round little robot with a visor, two arms (the right hand holds the carried item) and two thrusters
/// whose trails show the boosts, animated by procedural poses for the triggers the workers fire.
/// </summary>
public static class WorkerTemplates
{
    public const string RightHandName = "Grip";
    /// <summary>
    /// Applied in two places: as the scale of the body node, and as a factor in the trail
    /// positions, which hang from the unscaled root.
    /// </summary>
    public const float BodyScale = 1.6f;

    private static readonly Color Metal = Rgb(70, 76, 90);
    private static readonly Color Dark = Rgb(28, 32, 42);
    private static readonly Color Flame = Rgb(255, 170, 60);

    /// <summary>
    /// Filled by the first build and shared by both worker kinds from then on, so a change made to
    /// it at run time reaches all of them.
    /// </summary>
    private static AnimatorController? s_controller;

    public static void Register()
    {
        // The first colour paints the shell and hands, the second the antenna tip and the buff
        // trails. The plain boost trails use Flame for both kinds.
        Templates.Register("Prefab/" + WorkerRootCom.WorkerTemplate, () => Build<WorkerCom>("Worker1", Rgb(245, 180, 40), Rgb(255, 150, 40)));
        Templates.Register("Prefab/" + WorkerRootCom.BuffWorkerTemplate, () => Build<BuffWorkerCom>("Worker2", Rgb(70, 170, 255), Rgb(120, 220, 255)));
    }

    private static SceneObject Build<T>(string name, Color shell, Color boost) where T : WorkerCom
    {
        var root = new SceneObject(name);
        var body = Empty("Body", root.Transform, Vector3.Zero).Transform;
        // Big enough to read at the camera's distance; the root stays unscaled, so carried items keep their size.
        body.LocalScale = Vector3.One * BodyScale;
        Part("Shell", PrimitiveMeshes.Sphere, shell, body, Vector3.Zero, new Vector3(0.9f, 0.8f, 0.9f));
        Part("Band", PrimitiveMeshes.Cylinder, Metal, body, new Vector3(0f, -0.05f, 0f), new Vector3(0.95f, 0.06f, 0.95f));
        Part("Visor", PrimitiveMeshes.Sphere, Dark, body, new Vector3(0f, 0.08f, 0.3f), new Vector3(0.6f, 0.32f, 0.3f));
        Part("Eyes", PrimitiveMeshes.Cube, Rgb(120, 230, 255), body, new Vector3(0f, 0.1f, 0.44f), new Vector3(0.34f, 0.07f, 0.03f),
            emission: Rgb(90, 210, 255));
        Part("Antenna", PrimitiveMeshes.Cylinder, Metal, body, new Vector3(0f, 0.48f, 0f), new Vector3(0.04f, 0.1f, 0.04f));
        Part("Tip", PrimitiveMeshes.Sphere, boost, body, new Vector3(0f, 0.6f, 0f), Vector3.One * 0.1f, emission: boost * 0.6f);

        Transform grip = null!;
        // x is a mirror sign: multiplied into the sideways offsets, it puts the left arm at -0.45
        // and the right arm at 0.45 from the same numbers.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // This node is the shoulder pivot that the clips rotate; the arm parts hang below it
            // at negative y and swing with it.
            var arm = Empty("Arm" + side, body, new Vector3(0.45f * x, 0f, 0f)).Transform;
            Part("Upper", PrimitiveMeshes.Cylinder, Metal, arm, new Vector3(0.08f * x, -0.18f, 0f), new Vector3(0.1f, 0.18f, 0.1f));
            Part("Hand", PrimitiveMeshes.Sphere, shell, arm, new Vector3(0.1f * x, -0.4f, 0f), Vector3.One * 0.16f);
            // Only the right-hand pass makes the grip, which replaces the null set above the loop.
            // As a child of the arm it follows every arm pose.
            if (x > 0) grip = Empty(RightHandName, arm, new Vector3(0.1f, -0.55f, 0.1f)).Transform;

            var thruster = Empty("Thruster" + side, body, new Vector3(0.22f * x, -0.4f, -0.12f)).Transform;
            Part("Nozzle", PrimitiveMeshes.Cone, Metal, thruster, Vector3.Zero, new Vector3(0.18f, 0.16f, 0.18f), new Vector3(180f, 0f, 0f));
            Part("Flame", PrimitiveMeshes.Cone, Flame, thruster, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.16f, 0.1f), new Vector3(180f, 0f, 0f),
                emission: Flame);
        }

        var accEff = BoostTrails("AccEff", root.Transform, Flame);
        var buffAccEff = BoostTrails("BuffAccEff", root.Transform, boost);

        // The component exists before its references are set, so code it runs while being added
        // cannot rely on the grip, the trails or the animator.
        var worker = root.AddComponent<T>();
        worker.rightHandTrans = grip;
        worker.accEff = accEff;
        worker.buffAccEff = buffAccEff;
        // Sits on the root because the clip paths start at its child "Body".
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        worker.anim = animator;
        return root;
    }

    // Two trails behind the thrusters.
    private static SceneObject BoostTrails(string name, Transform parent, Color color)
    {
        var go = Empty(name, parent, Vector3.Zero);
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            // Gives x = ±0.352 and y = -0.88, level with the flames while the body is at rest. The
            // trails hang from the root, so they do not follow the body's bob or tilt.
            var t = Empty("Trail", go.Transform, new Vector3(x, -0.55f, -0.12f) * BodyScale);
            Trail(t, color, 0.25f, 0.45f);
        }
        // Both trail objects start hidden and leave no trail until something activates them.
        go.SetActive(false);
        return go;
    }

    /// <summary>The poses: hovering, flying, carrying, building and the two cheers, each entered by its trigger.</summary>
    private static AnimatorController Controller()
    {
        if (s_controller != null) return s_controller;
        var c = new AnimatorController("Worker");
        // Hover has no trigger in the list below, so none of these transitions leads back to it.
        c.AddState("Hover", Loop("Hover", 1.2f, tilt: 0f, bob: 0.08f, armL: 10f, armR: -10f));
        c.AddState(WorkerCom.TriggerWalk, Loop(WorkerCom.TriggerWalk, 0.8f, tilt: 14f, bob: 0.06f, armL: 25f, armR: -25f));
        // Negative angles raise the arms forward. Both get -60 here, as if holding something in
        // front, with half the usual swing.
        c.AddState(WorkerCom.TriggerCarry, Loop(WorkerCom.TriggerCarry, 0.8f, tilt: 8f, bob: 0.05f, armL: -60f, armR: -60f, swing: 6f));
        c.AddState(WorkerCom.TriggerBuild, BuildClip());
        c.AddState(WorkerCom.TriggerCheer1, CheerClip());
        // The turn stops at 359 degrees and holds from 0.8 to 1.4 seconds, so the wrap back to 0
        // is a step of one degree.
        c.AddState(WorkerCom.TriggerCheer3, SpinClip());
        // Each trigger name is also the name of the state it enters, so a new pose needs both an
        // AddState call and an entry in this list.
        foreach (var t in new[] { WorkerCom.TriggerWalk, WorkerCom.TriggerCarry, WorkerCom.TriggerBuild, WorkerCom.TriggerCheer1, WorkerCom.TriggerCheer3 })
            c.AddTriggerTransition(t, t, 0.15f);
        return s_controller = c;
    }

    // A looping pose: the body tilted forward and bobbing, the arms held at an angle (swinging a little).
    private static AnimationClip Loop(string name, float period, float tilt, float bob, float armL, float armR, float swing = 12f)
    {
        // First and last keys are equal, so the loop closes without a jump; the extreme lies at
        // half the period. For walking, the tilt goes 14, 11.2, 14 while the left arm goes 25 to
        // 37 and the right -25 to -37.
        float h = period / 2;
        return new AnimationClip(name, AnimationWrapMode.Loop)
            .AddPosition("Body", (0f, Vector3.Zero), (h, new Vector3(0f, bob, 0f)), (period, Vector3.Zero))
            .AddRotation("Body", (0f, new Vector3(tilt, 0f, 0f)), (h, new Vector3(tilt * 0.8f, 0f, 0f)), (period, new Vector3(tilt, 0f, 0f)))
            .AddRotation("Body/ArmL", (0f, new Vector3(armL, 0f, 0f)), (h, new Vector3(armL + swing, 0f, 0f)), (period, new Vector3(armL, 0f, 0f)))
            .AddRotation("Body/ArmR", (0f, new Vector3(armR, 0f, 0f)), (h, new Vector3(armR - swing, 0f, 0f)), (period, new Vector3(armR, 0f, 0f)));
    }

    // The right arm points at the work and shakes with the beam.
    private static AnimationClip BuildClip() => new AnimationClip(WorkerCom.TriggerBuild, AnimationWrapMode.Loop)
        .AddRotation("Body", (0f, new Vector3(-6f, 0f, 0f)), (0.3f, new Vector3(-8f, 0f, 0f)), (0.6f, new Vector3(-6f, 0f, 0f)))
        .AddRotation("Body/ArmR", (0f, new Vector3(-95f, 0f, 0f)), (0.1f, new Vector3(-100f, 0f, 5f)), (0.2f, new Vector3(-95f, 0f, -5f)), (0.3f, new Vector3(-95f, 0f, 0f)))
        .AddRotation("Body/ArmL", (0f, new Vector3(20f, 0f, -15f)), (0.3f, new Vector3(20f, 0f, -15f)));

    // Both arms up, waving, with a hop.
    private static AnimationClip CheerClip() => new AnimationClip(WorkerCom.TriggerCheer1, AnimationWrapMode.Loop)
        .AddPosition("Body", (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0.3f, 0f)), (0.5f, Vector3.Zero))
        .AddRotation("Body/ArmL", (0f, new Vector3(0f, 0f, -150f)), (0.25f, new Vector3(0f, 0f, -120f)), (0.5f, new Vector3(0f, 0f, -150f)))
        .AddRotation("Body/ArmR", (0f, new Vector3(0f, 0f, 150f)), (0.25f, new Vector3(0f, 0f, 120f)), (0.5f, new Vector3(0f, 0f, 150f)));

    // A jump with a full turn.
    private static AnimationClip SpinClip() => new AnimationClip(WorkerCom.TriggerCheer3, AnimationWrapMode.Loop)
        .AddPosition("Body", (0f, Vector3.Zero), (0.4f, new Vector3(0f, 0.6f, 0f)), (0.8f, Vector3.Zero), (1.4f, Vector3.Zero))
        .AddRotation("Body", (0f, Vector3.Zero), (0.4f, new Vector3(0f, 180f, 0f)), (0.8f, new Vector3(0f, 359f, 0f)), (1.4f, new Vector3(0f, 359f, 0f)))
        .AddRotation("Body/ArmL", (0f, new Vector3(0f, 0f, -140f)), (1.4f, new Vector3(0f, 0f, -140f)))
        .AddRotation("Body/ArmR", (0f, new Vector3(0f, 0f, 140f)), (1.4f, new Vector3(0f, 0f, 140f)));
}
