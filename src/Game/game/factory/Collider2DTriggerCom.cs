namespace Boltyard.Game;

/// <summary>Hands its object's 2D contacts to whichever of its six callbacks are set; contacts with no callback set are ignored.</summary>
public sealed class Collider2DTriggerCom : Behaviour, IContact2DHandler
{
    public Action<Collider2D>? onTriggerEnter;
    public Action<Collider2D>? onTriggerStay;
    public Action<Collider2D>? onTriggerExit;
    public Action<Collision2D>? onCollisionEnter;
    public Action<Collision2D>? onCollisionStay;
    public Action<Collision2D>? onCollisionExit;

    public void OnTriggerEnter2D(Collider2D other) => onTriggerEnter?.Invoke(other);
    public void OnTriggerStay2D(Collider2D other) => onTriggerStay?.Invoke(other);
    public void OnTriggerExit2D(Collider2D other) => onTriggerExit?.Invoke(other);
    public void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter?.Invoke(collision);
    public void OnCollisionStay2D(Collision2D collision) => onCollisionStay?.Invoke(collision);
    public void OnCollisionExit2D(Collision2D collision) => onCollisionExit?.Invoke(collision);
}
