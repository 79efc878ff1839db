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
}
