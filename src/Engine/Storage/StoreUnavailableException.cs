using System.IO;

namespace Boltyard.Engine;

/// <summary>
/// The key-value store cannot be opened or written for a reason outside its content: the folder or
/// file is read-only, the disk is full, the device fails. The message is a sentence for the player
/// that names the folder and what to do; nothing in the store was changed by the failed call.
/// </summary>
public sealed class StoreUnavailableException : IOException
{
    public StoreUnavailableException(string message, Exception? inner = null) : base(message, inner)
    {
    }

    /// <summary>
    /// The one sentence for a full disk: the folder, the room when known (<paramref name="room"/>, such
    /// as "0 KB free, 128 KB needed"), and the advice, which ends in starting again when <paramref name="opening"/>.
    /// </summary>
    public static string DiskFullMessage(string folder, string? room, bool opening) =>
        "The disk that holds the data folder '" + folder + "' is full" + (room is null ? "" : " (" + room + ")")
        + ": the saves cannot be written. Free some space" + (opening ? " and start again." : ".");
}
