namespace Boltyard.Engine;

/// <summary>Marks a component field that Instantiate leaves at its default instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCopyAttribute : Attribute { }
