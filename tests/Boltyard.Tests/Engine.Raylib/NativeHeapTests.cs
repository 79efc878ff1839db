using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine.Raylib;

/// <summary>The C library's heap keeps what the GL driver frees each frame mapped.</summary>
public sealed class NativeHeapTests
{
    [Fact]
    public void The_trim_threshold_is_set_through_glibc_on_linux()
    {
        // A wrong entry point or parameter would leave the driver's pages given back every frame without a word.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.KeepFreedPages());
    }
}
