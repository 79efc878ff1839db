namespace Boltyard.Game;

/// <summary>
/// The save pass phrase is unusable for the records the store holds: the variable is malformed, the
/// key file is missing, damaged or unreadable while records made with it exist, or no record opens
/// with it. The message names where the pass phrase came from and what to do; the store is unchanged.
/// </summary>
public sealed class SaveKeyException : InvalidOperationException
{
    public SaveKeyException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
