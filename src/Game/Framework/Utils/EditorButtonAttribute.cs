namespace Boltyard.Game;

/// <summary>Marks a method the inspector shows as a button; no run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorButtonAttribute : Attribute { }
