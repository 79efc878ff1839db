using System.Runtime.InteropServices;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// How the C library's allocator, which the native libraries (the GL driver above all) allocate from, gives
/// freed memory back. A software rasteriser's driver allocates and frees megabytes of binning memory every
/// frame, and glibc returns free memory at the top of its heap to the system once it passes 128 KB, so each
/// frame faulted those pages in again (about 700 page faults a frame in the fight, 2 to 3 ms of the main
/// thread). Keeping up to <see cref="KeptBytes"/> free at the top keeps them mapped.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Free memory the heap keeps at its top instead of giving it back.</summary>
    public const int KeptBytes = 64 << 20;

    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD

    /// <summary>Raises glibc's trim threshold to <see cref="KeptBytes"/>; answers whether it was set (false off Linux or without glibc).</summary>
    public static bool KeepFreedPages()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(TrimThreshold, KeptBytes) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
