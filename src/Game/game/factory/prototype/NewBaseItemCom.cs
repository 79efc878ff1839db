namespace Boltyard.Game;

/// <summary>One item of the prototype line and its place in the finished part (world pose and parent).</summary>
public sealed class NewBaseItemCom : Behaviour
{
    public Vector3 oriPos;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 oriRot;
    public Transform? oriParent;

    /// <summary>Notes the item's place and hides it.</summary>
    public void Init()
    {
        oriPos = Transform.Position;
        oriRot = Mathf.ToEuler(Transform.Rotation);
        oriParent = Transform.Parent;
        SceneObject.SetActive(false);
    }

    /// <summary>Puts the item back in its place at once.</summary>
    public void Install()
    {
        Transform.SetParent(oriParent, true);
        Transform.Position = oriPos;
        Transform.Rotation = Mathf.Euler(oriRot);
    }
}
