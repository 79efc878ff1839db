using System.Threading;

namespace Boltyard.Tests.Children;

/// <summary>
/// The test child programs' watch on their parent: the parent holds the child's standard input open, and when
/// it closes (the parent is gone) the child ends with exit code 3 instead of running on by itself.
/// </summary>
internal static class ParentWatch
{
    public static void Start()
    {
        var watch = new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            Environment.Exit(3);
        })
        { IsBackground = true, Name = "parent watch" };
        watch.Start();
    }
}
