namespace Boltyard.Engine;

/// <summary>A registry member that knows its place in its list.</summary>
internal interface IRegistryIndexed
{
    int RegistryIndex { get; set; }
}
