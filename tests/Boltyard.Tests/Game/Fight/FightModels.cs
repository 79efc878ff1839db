using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>Small fight models: a root with chosen components and a few named nodes.</summary>
internal static class FightModels
{
    /// <summary>An empty node under <paramref name="parent"/> at a local position.</summary>
    public static Transform Node(string name, Transform parent, Vector3 at)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>A root at <paramref name="at"/> with one robot of type <typeparamref name="T"/> and <paramref name="hitPoints"/> hit points.</summary>
    public static T Robot<T>(string name, Vector3 at, eForceType side, int hitPoints = 1) where T : BaseRobot
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var robot = root.AddComponent<T>();
        robot.force = side;
        for (int i = 0; i < hitPoints; i++) robot.behitPos.Add(Node("Hit" + i, root.Transform, new Vector3(i, 1f, 0f)));
        return robot;
    }

    /// <summary>A side over a model with those values.</summary>
    public static BaseForce Side(BaseRobot robot, int atk, int hp, int maxHp = -1) =>
        new(robot.Transform.Root.SceneObject, atk, hp, maxHp < 0 ? hp : maxHp);

    /// <summary>An animator on the robot's object with "Zezu" and an "Atk" clip raising <paramref name="events"/> every 0.1 s, then "End".</summary>
    public static Animator Animate(BaseRobot robot, params string[] events)
    {
        var atk = new AnimationClip(BaseRobot.ATK_STATE);
        for (int i = 0; i < events.Length; i++) atk.AddEvent(0.1f * (i + 1), "OnAnimEvt", events[i]);
        atk.AddEvent(0.1f * (events.Length + 1), "OnAnimEvt", "End");
        var controller = new AnimatorController();
        controller.AddState(BaseRobot.IDLE_STATE, new AnimationClip(BaseRobot.IDLE_STATE, AnimationWrapMode.Loop) { Length = 1f });
        controller.AddState(BaseRobot.ATK_STATE, atk);
        var anim = robot.SceneObject.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }
}
