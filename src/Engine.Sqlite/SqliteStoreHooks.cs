using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// Seams of <see cref="SqliteKeyValueStore"/> for the tests of its failure paths: a statement run on
/// every connection right after it opens (a page limit stands in for a full disk), the free room
/// on the disk, and the file system's answer to "may this file and folder be written" (root ignores permission bits).
/// </summary>
internal sealed class SqliteStoreHooks
{
    public static readonly SqliteStoreHooks None = new();

    public Action<SqliteConnection>? AfterOpen { get; init; }

    /// <summary>Free bytes on the disk of a folder, or null when unknown (in place of the file system's answer).</summary>
    public Func<string, long?>? FreeSpace { get; init; }

    /// <summary>Why the store's file or folder cannot be written, or null when both can.</summary>
    public Func<string, string?>? WriteAccessProblem { get; init; }
}
