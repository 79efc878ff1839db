namespace Boltyard.Engine.Raylib;

/// <summary>Raised when the window or its GL context cannot be created.</summary>
public sealed class HostStartException : Exception
{
    public HostStartException(string message) : base(message) { }
}
