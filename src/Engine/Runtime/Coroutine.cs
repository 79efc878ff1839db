using System.Collections;

namespace Boltyard.Engine;

/// <summary>A running frame-by-frame task (an iterator that yields wait instructions).</summary>
public sealed class Coroutine
{
    internal Component? Owner;
    internal readonly string Name;
    internal IEnumerator[] Stack = new IEnumerator[2];
    internal int Depth;
    internal WaitKind Kind;
    internal long Until;
    internal int YieldStamp;
    internal object? WaitObject;
    internal bool Done;

    internal Coroutine(Component? owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        Stack[0] = routine;
        Depth = 1;
    }

    /// <summary>True once the task has finished or was stopped.</summary>
    public bool IsDone => Done;
}
