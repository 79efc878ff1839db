namespace Boltyard.Sdk;

/// <summary>A setting of <c>--sdk</c> (or <c>BOLTYARD_SDK</c>) that cannot be used.</summary>
public sealed class SdkOptionsException : Exception
{
    public SdkOptionsException(string message) : base(message) { }
}
