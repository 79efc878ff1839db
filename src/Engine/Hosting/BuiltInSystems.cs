namespace Boltyard.Engine;

/// <summary>The engine services every host's loop starts with, in the order they run within a phase.</summary>
internal static class BuiltInSystems
{
    public static void AddTo(GameLoop loop)
    {
        loop.AddSystem(new TweenSystem());
        loop.AddSystem(new UI.UISystem());
        loop.AddSystem(new AudioSystem());
        loop.AddSystem(new GestureSystem()); // keep after the UI event system: it reads which touches start over UI
        loop.AddSystem(new PhysicsSystem());
        loop.AddSystem(new Contacts2DSystem()); // after the bodies have moved
        loop.AddSystem(new AnimationFrameSystem()); // timelines, then animators
        loop.AddSystem(new EffectsFrameSystem()); // particles after animation has posed their emitters; trails in LateUpdate
    }
}
