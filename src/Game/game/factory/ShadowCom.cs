namespace Boltyard.Game;

/// <summary>
/// A round blob shadow that follows a target over a stepped <see cref="Ground"/>: every fixed step
/// it sits just above the ground under the target and shrinks as the target rises
/// (<see cref="m_plusValue"/> / (height above it + 1)); it vanishes while the target is hidden.
/// </summary>
public sealed class ShadowCom : Behaviour
{
    /// <summary>The template a shadow is made from.</summary>
    public const string PROPRETY_SHADOW_PATH = "BallShadow";

    /// <summary>The blob sits this far above the ground.</summary>
    public const float LIFT = 0.01f;

    public Ground? m_ground;

    /// <summary>Stored by <see cref="SetGroundLayer"/>; nothing reads it.</summary>
    public float groundLayer;

    public Transform? m_selfTrans;
    public Transform? m_target;

    /// <summary>Nothing reads it.</summary>
    public Vector3 m_defaultScale = Vector3.One;

    /// <summary>The blob's scale while its target touches the ground.</summary>
    public float m_plusValue = 2.5f;

    /// <summary>
    /// Sets up the "BallShadow" template itself (no copy is made) to follow <paramref name="t"/> over
    /// <paramref name="g"/> with scale <paramref name="p"/> on the ground, and answers it; none when
    /// the asset service or the template is missing.
    /// </summary>
    public static SceneObject? CreateShadow(float p, Transform t, Ground g)
    {
        var template = Mgr.assetMgr?.LoadFromResource<SceneObject>(eAssetType.Prefab, PROPRETY_SHADOW_PATH);
        if (template == null)
        {
            Debug.LogError("ShadowCom: no template \"" + eAssetType.Prefab + "/" + PROPRETY_SHADOW_PATH + "\" to make a shadow from.");
            return null;
        }
        var shadow = template.GetComponent<ShadowCom>() ?? template.AddComponent<ShadowCom>();
        shadow.m_plusValue = p;
        shadow.m_target = t;
        shadow.m_ground = g;
        return template;
    }

    public void SetGroundLayer(int l) => groundLayer = l;

    protected override void Awake() => m_selfTrans = Transform;

    protected override void FixedUpdate()
    {
        if (!m_target || m_ground == null) return;
        var self = m_selfTrans ? m_selfTrans! : Transform;
        float h = m_ground.GetYByPos(self.Position);
        var target = m_target!.Position;
        self.Position = new Vector3(target.X, h + LIFT, target.Z);
        self.LocalScale = m_target.SceneObject.ActiveInHierarchy
            ? Vector3.One * (m_plusValue / (target.Y - self.Position.Y + 1f))
            : Vector3.Zero;
    }
}
