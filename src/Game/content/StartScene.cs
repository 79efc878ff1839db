namespace Boltyard.Game;

/// <summary>The start scene "S0": the persistent frame-loop service and the boot component.</summary>
public static class StartScene
{
    public const string Name = "S0";

    public static void Register()
    {
        Sounds.Register();
        PanelTemplates.Register();
        FactoryEffects.Register();
        Boltyard.Engine.SceneManager.Register(Name, _ => Build());
    }

    private static void Build()
    {
        // The frame-loop service outlives this scene; a later load of the scene keeps the one that runs.
        if (SupportBehavior.Live == null)
        {
            var support = new SceneObject(SupportBehavior.ObjectName);
            support.AddComponent<SupportBehavior>();
            support.AddComponent<DontDestroyCom>();
        }
        var boot = new SceneObject("S0");
        boot.AddComponent<S0>();
    }
}
