namespace Boltyard.Tests.Support;

/// <summary>
/// The test collection of the classes here that also use the game's statics in the test process (the store
/// behind <c>Prefs</c>, the data-folder override, the pass-phrase variable, the scene registry): they run one
/// at a time, while the other classes, whose game lives only in their children, run beside them.
/// </summary>
internal static class InProcessStatics
{
    public const string Collection = "the game's statics in the test process";
}
