using System.IO;
using System.Runtime;
using Boltyard.Engine.Raylib;

namespace Boltyard;

/// <summary>
/// Has the runtime note which methods a start compiles, in a profile in the cache folder, and compile
/// those methods ahead on other cores at the next start, while the main thread opens the window and
/// starts the services (the runtime's multi-core JIT). Windowed and headless starts keep a profile
/// each. A missing, stale or unreadable profile only means the methods are compiled when first
/// called, as without one.
/// </summary>
internal static class StartupJitProfile
{
    public static void Start(bool headless)
    {
        string? folder = DesktopHost.CacheFolder;
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // without a cache folder the start compiles as it goes
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(headless ? "startup-headless.jitprofile" : "startup-desktop.jitprofile");
    }
}
