namespace Boltyard.Game;

/// <summary>
/// The fight's seven timelines, "FightPlayable/" + name, played by the scene root's director (track paths
/// start there). Each arena's intro lasts the 3 s before the first attack: the camera flies in from a wide
/// shot to the fight's framing while the arena's lights come on, its burst goes off and its intro sounds. The
/// win pushes in on the player's robot, which hops and spins under sparks and confetti to a jingle; the loss
/// tilts and shakes the camera while smoke rises from the player's robot to a falling sting. Both end within
/// 3 s, before the result panel.
/// </summary>
public static class FightTimelines
{
    public const string Folder = "FightPlayable/";
    public const string Win = Folder + "WinPlayable";
    public const string Lose = Folder + "LosePlayable";
    public const float IntroSec = FightScene.START_WAIT_SEC;
    public const float EndSec = 3f;
    private const float Arrive = 2.6f;

    /// <summary>The intro timeline of an arena.</summary>
    public static string Intro(string arena) => Folder + arena + "Playable";

    /// <summary>Every timeline's name, the five intros first.</summary>
    public static IEnumerable<string> All
    {
        get
        {
            foreach (var arena in FightStage.Arenas) yield return Intro(arena);
            yield return Win;
            yield return Lose;
        }
    }

    /// <summary>The resource path the asset service loads a timeline from (object-template kind).</summary>
    public static string ResourcePath(string name) => PathUtils.GetResourceResourcePath(eAssetType.Prefab, name);

    public static void Register()
    {
        foreach (var arena in FightStage.Arenas)
        {
            string a = arena;
            GameResources.Register(ResourcePath(Intro(a)), () => BuildIntro(a));
        }
        GameResources.Register(ResourcePath(Win), BuildWin);
        GameResources.Register(ResourcePath(Lose), BuildLose);
    }

    private static TransformCurve Eased(AnimatedProperty property, params (float Time, Vector3 Value)[] keys)
    {
        var k = new AnimationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimationKey(keys[i].Time, keys[i].Value, KeyEase.EaseInOut);
        return new TransformCurve("", property, k);
    }

    private static AnimationTrack Camera(TimelineAsset t, (float, Vector3)[] positions, (float, Vector3)[] angles)
    {
        var track = t.AddAnimationTrack("Camera");
        track.BindingPath = FightStage.CameraRig;
        track.AddCurve(Eased(AnimatedProperty.LocalPosition, positions));
        track.AddCurve(Eased(AnimatedProperty.LocalRotation, angles));
        return track;
    }

    private static TimelineAsset BuildIntro(string arena)
    {
        var t = new TimelineAsset(arena + "Playable") { Duration = IntroSec };
        var wide = FightStage.WideShot;
        var fight = FightStage.FightShot;
        var swing = Vector3.Lerp(wide.Position, fight.Position, 0.55f) + new Vector3(-6f, 2f, 0f);
        Camera(t,
            new[] { (0f, wide.Position), (Arrive * 0.55f, swing), (Arrive, fight.Position) },
            new[] { (0f, wide.Euler), (Arrive * 0.55f, Vector3.Lerp(wide.Euler, fight.Euler, 0.6f)), (Arrive, fight.Euler) });
        string path = FightStage.EnvRoot + "/" + arena + "/";
        var lights = t.AddActivationTrack("Lights");
        lights.BindingPath = path + FightArenas.IntroLights;
        lights.PostPlayback = ActivationPostPlayback.Active;
        lights.AddClip(0.8f, IntroSec);
        var ambient = t.AddEffectTrack("Ambient");
        ambient.BindingPath = path + FightArenas.Ambient;
        ambient.AddPlay(0f);
        var burst = t.AddEffectTrack("Burst");
        burst.BindingPath = path + FightArenas.IntroBurst;
        burst.AddPlay(0.5f);
        t.AddAudioTrack("Sound").AddClip(0.1f, FightSounds.Intro(arena), 0.8f);
        return t;
    }

    private static TimelineAsset BuildWin()
    {
        var t = new TimelineAsset("WinPlayable") { Duration = EndSec };
        var fight = FightStage.FightShot;
        var swing = FightStage.WinSwing;
        var win = FightStage.WinShot;
        Camera(t, new[] { (0f, fight.Position), (0.7f, swing.Position), (1.5f, win.Position) }, new[] { (0f, fight.Euler), (0.7f, swing.Euler), (1.5f, win.Euler) });
        // The anchor hops and spins once, the robot standing on it.
        var cheer = t.AddAnimationTrack("Cheer");
        cheer.BindingPath = FightStage.SelfRoot;
        var at = FightStage.SelfAt;
        var facing = FightStage.SelfFacing;
        cheer.AddCurve(Eased(AnimatedProperty.LocalPosition, (0.3f, at), (0.7f, at + new Vector3(0f, 2.2f, 0f)), (1.1f, at), (1.4f, at + new Vector3(0f, 0.8f, 0f)), (1.7f, at)));
        cheer.AddCurve(Eased(AnimatedProperty.LocalRotation, (0.3f, facing), (1.1f, facing + new Vector3(0f, 360f, 0f)), (1.7f, facing + new Vector3(0f, 360f, 0f))));
        var burst = t.AddEffectTrack("Burst");
        burst.BindingPath = FightStage.SelfRoot;
        burst.AddSpawn(0.6f, FightEffects.PathOf(FightEffects.WinBurst), 2.4f, offset: new Vector3(0f, 9f, 0f));
        t.AddAudioTrack("Sound").AddClip(0.2f, FightSounds.WinJingle, 0.9f);
        return t;
    }

    private static TimelineAsset BuildLose()
    {
        var t = new TimelineAsset("LosePlayable") { Duration = EndSec };
        var fight = FightStage.FightShot;
        var p = fight.Position;
        var e = fight.Euler;
        // A slow tilt toward the fallen robot with a shake that dies down.
        Camera(t,
            new[] { (0f, p), (0.15f, p + new Vector3(0.5f, -0.3f, 0f)), (0.3f, p + new Vector3(-0.4f, 0.25f, 0f)), (0.5f, p + new Vector3(0.25f, -0.15f, 0f)), (0.75f, p), (2.8f, p + new Vector3(2f, -2.5f, 3f)) },
            new[] { (0f, e), (0.15f, e + new Vector3(0.8f, 0f, 1.2f)), (0.3f, e + new Vector3(-0.6f, 0f, -1f)), (0.5f, e + new Vector3(0.3f, 0f, 0.5f)), (0.75f, e), (2.8f, e + new Vector3(6f, -4f, -7f)) });
        var smoke = t.AddEffectTrack("Smoke");
        smoke.BindingPath = FightStage.SelfRoot;
        smoke.AddSpawn(0.2f, FightEffects.PathOf(FightEffects.LoseSmoke), 2.8f, offset: new Vector3(0f, 5f, 0f));
        t.AddAudioTrack("Sound").AddClip(0.1f, FightSounds.LoseSting, 0.9f);
        return t;
    }
}
