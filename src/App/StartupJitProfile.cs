using System.IO;
using System.Runtime;
using Boltyard.Engine.Raylib;

namespace Boltyard;

/// <summary>
/// Has the runtime note which methods a start compiles, in a profile in the cache folder, and compile
/// those methods ahead on other cores at the next start, while the main thread opens the window and
/// starts the services (the runtime's multi-core JIT). Windowed and headless starts keep a profile
/// each. A missing, stale or unreadable profile only means the methods are compiled when first
/// called, as without one; so does anything but a regular file of the user's own in its place (a
/// link, a named pipe, a folder), which is left as it is. One process at a time uses a profile (a
/// lock file beside it, held until the process ends, when the runtime writes the profile): a start
/// that finds it taken compiles as it goes, so no start reads a profile another one is writing.
/// </summary>
internal static class StartupJitProfile
{
    // Never closed: the runtime writes the profile as the process ends, and the lock must cover that.
    private static FileStream? s_lock;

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
        string name = headless ? "startup-headless.jitprofile" : "startup-desktop.jitprofile";
        string lockFile = Path.Combine(folder, name + ".lock");
        try
        {
            // Only an empty regular file of our own: never through a link, never a pipe, device or folder.
            s_lock = SafeFile.OpenWrite(lockFile, folder, "the compile profile's lock", exclusive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // another start uses the profile now (or the lock cannot be made): compile as it goes
        }
        // The runtime opens the profile as it finds it, blocking on a named pipe and writing through a link:
        // it gets only a regular file of the user's own, or none yet (it makes one).
        string profile = Path.Combine(folder, name);
        if ((Path.Exists(profile) || new FileInfo(profile).LinkTarget != null) && !SafeFile.IsOwnRegularFile(profile)) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
    }
}
