namespace Boltyard.Tests.Support;

/// <summary>Named pipes in place of a file, for the tests of readers that must refuse special files.</summary>
internal static class Fifo
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (mkfifo).</summary>
    public static void Make(string path)
    {
        using var mk = System.Diagnostics.Process.Start("mkfifo", path)!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }
}
