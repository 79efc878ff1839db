namespace Boltyard.Engine;

/// <summary>
/// One 2D collision notice, seen from the object that hears it. The contact system fills one
/// instance per notice, so a handler that keeps it past its call must take a <see cref="Clone"/>.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>The hearing object's own collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>A point where the shapes meet, in the world's XY plane.</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>The unit direction from the other shape toward the hearing one.</summary>
    public Vector2 Normal { get; internal set; }

    public Collision2D Clone() => (Collision2D)MemberwiseClone();
}

/// <summary>
/// The six 2D contact notices. Every enabled component on a collider's object that implements it
/// hears the contacts of that collider: triggers (a pair where either collider is a trigger) get the
/// other collider, collisions get a <see cref="Collision2D"/>. Notices come in the fixed step: enter
/// in the first step two shapes overlap, stay in every later one, exit in the first step they no
/// longer do (or one of them is switched off or destroyed).
/// </summary>
public interface IContact2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}
