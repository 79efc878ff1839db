using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// The store's checks of its disk and folder: the write an open tries and rolls back, why the file system
/// refuses a write, the room an open asks for, and a refused write as a sentence naming the folder.
/// </summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// Writes inside a transaction that is rolled back, so a store that opened but refuses writes is
    /// found at open rather than at the first save. Refused by the file's own header: the file is at
    /// fault. Refused while the file system forbids writing the file or folder: permissions are.
    /// </summary>
    private void ProbeWrite(SqliteConnection connection, string path)
    {
        try
        {
            Execute(connection, "BEGIN IMMEDIATE");
            try
            {
                Execute(connection, "INSERT OR REPLACE INTO kv(key, value) VALUES('write probe', '')");
            }
            finally
            {
                // A failed statement may have ended the transaction already.
                TryExecute(connection, "ROLLBACK");
            }
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePerm)
        {
            string? problem = (_hooks.WriteAccessProblem ?? WriteAccessProblem)(path);
            if (problem is null)
                throw new HeaderForbidsWritingException();
            throw new StoreUnavailableException(NotWritable(Folder, problem), ex);
        }
    }

    /// <summary>Why the file system refuses to write the store's file or folder; null when it allows both.</summary>
    private static string? WriteAccessProblem(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the file '" + Path.GetFileName(path) + "' is read-only: " + e.Message;
        }
        string probe = Path.Combine(Path.GetDirectoryName(path) ?? ".", ".write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var created = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the folder is read-only: " + e.Message;
        }
        return null;
    }

    /// <summary>The failure as a sentence naming the folder; its advice ends in starting again only when it stops an open.</summary>
    private StoreUnavailableException Unavailable(SqliteException ex, bool opening = true)
    {
        int code = ex.SqliteErrorCode & 0xFF;
        // A full disk also shows as an I/O error when the shared-memory index cannot grow.
        if (code == SqliteIoErr && DiskIsFull(Folder)) code = SqliteFull;
        string again = opening ? " and start again." : ".";
        string message = code switch
        {
            SqliteFull => StoreUnavailableException.DiskFullMessage(Folder, null, opening),
            SqliteReadOnly or SqlitePerm or SqliteCantOpen => NotWritable(Folder, ex.Message),
            SqliteIoErr => string.Create(CultureInfo.InvariantCulture,
                $"The store file '{FilePath}' cannot be read or written (disk I/O error: {ex.Message}). Check the disk{again}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"The store file '{FilePath}' cannot be used: {ex.Message}"),
        };
        return new StoreUnavailableException(message, ex);
    }

    /// <summary>
    /// Stops the open, before any file is touched, when the disk has less free room than the store's
    /// size and <see cref="SpareRoomBytes"/>: a start there could save nothing.
    /// </summary>
    private void CheckRoomToSave()
    {
        long? free = (_hooks.FreeSpace ?? FreeSpace)(Folder);
        if (free is not long room) return;
        long size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
        if (room >= size + SpareRoomBytes) return;
        throw new StoreUnavailableException(StoreUnavailableException.DiskFullMessage(Folder,
            string.Create(CultureInfo.InvariantCulture, $"{room / 1024} KB free, {(size + SpareRoomBytes + 1023) / 1024} KB needed"), opening: true));
    }

    /// <summary>Free bytes on the disk that holds <paramref name="folder"/>; null when the system does not say.</summary>
    private static long? FreeSpace(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Whether the disk that holds <paramref name="folder"/> has (almost) no room left.</summary>
    private static bool DiskIsFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 256 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static string NotWritable(string folder, string reason) => string.Create(CultureInfo.InvariantCulture,
        $"The data folder '{folder}' cannot be written ({reason}): the saves cannot be kept. Make the folder and its files writable, or choose another data folder.");

    private sealed class HeaderForbidsWritingException : Exception;
}
