namespace Boltyard.Engine;

/// <summary>A field value that Instantiate copies through <see cref="CopyForInstantiate"/> instead of sharing it.</summary>
public interface ICopiedOnInstantiate
{
    object CopyForInstantiate();
}
