using System.IO;
using System.Reflection;

namespace Boltyard.Tests.Support;

/// <summary>What the tests need to start child processes: the dotnet host, and the built game in its own output folder.</summary>
internal static class ChildProcess
{
    /// <summary>The dotnet host that runs this test process, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath))
            return hostPath;
        string? self = Environment.ProcessPath;
        if (self is not null && string.Equals(Path.GetFileName(self), exe, StringComparison.OrdinalIgnoreCase))
            return self;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, exe)))
            return Path.Combine(root, exe);
        return exe;
    }

    /// <summary>The game's boltyard.dll in the app's build output (the test project builds it first).</summary>
    public static string AppDll
    {
        get
        {
            string path = typeof(ChildProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "BoltyardApp").Value!;
            Assert.True(File.Exists(path), "the game must be built before these tests: " + path);
            return path;
        }
    }
}
