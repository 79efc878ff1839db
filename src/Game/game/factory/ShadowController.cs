namespace Boltyard.Game;

/// <summary>
/// Feeds the projected drop shadows below its object: every frame it hands each
/// "Custom/RuntimeShadow" material of its renderers the light's direction, the object's position
/// (the shadow's foot), the plane the shadow falls on and the fade settings. Scenes and templates
/// place it; nothing creates it at run time.
/// </summary>
/// <remarks>
/// The materials it drives are its renderers' own copies (made when they are collected), so two
/// objects sharing a shadow material each cast their own shadow.
/// </remarks>
public sealed class ShadowController : Behaviour
{
    /// <summary>The fade handed to every shadow material: strength, fade along the ground, fade with height, least fade.</summary>
    public static readonly Vector4 ShadowFadeParams = new(1f, 0.9f, 0.8f, 0.7f);

    /// <summary>The light whose forward direction projects the shadow; nothing is written without it.</summary>
    public SceneObject? m_Light;

    /// <summary>The shadow materials found below this object.</summary>
    public List<Material> m_LstMat = new();

    /// <summary>The plane the shadow falls on (a, b, c, d of ax + by + cz + d = 0), handed on unchanged.</summary>
    public Vector4 m_ShadowPlane = new(0f, 0.4f, 0f, 0f);

    protected override void Awake()
    {
        RefreshRender();
        EvtDispatcher.AddListener(Events.OnMeshChange, OnMeshChange);
    }

    protected override void OnDestroy() => EvtDispatcher.RemoveListener(Events.OnMeshChange, OnMeshChange);

    public void OnMeshChange(object[] args) => RefreshRender();

    /// <summary>Collects, in order, the shadow materials of the active renderers below this object (itself included).</summary>
    public void RefreshRender()
    {
        var previous = new HashSet<Material>(m_LstMat, ReferenceEqualityComparer.Instance);
        m_LstMat.Clear();
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var materials = renderer.SharedMaterials;
            bool copied = false;
            for (int i = 0; i < materials.Length; i++)
            {
                var m = materials[i];
                if (m == null || m.Shader != Material.RuntimeShadowShader) continue;
                if (!previous.Contains(m))
                {
                    m = new Material(m) { Name = m.Name + " (Instance)" };
                    materials[i] = m;
                    copied = true;
                }
                m_LstMat.Add(m);
            }
            if (copied) renderer.SharedMaterials = materials;
        }
    }

    protected override void Update() => UpdateShader();

    /// <summary>Writes the light's direction, the foot, the plane and the fade into every shadow material.</summary>
    public void UpdateShader()
    {
        if (!m_Light) return;
        var foot = Transform.Position;
        var dir = m_Light!.Transform.Forward;
        foreach (var m in m_LstMat)
        {
            if (m == null) continue;
            m.SetVector("_WorldPos", new Vector4(foot, 0f));
            m.SetVector("_ShadowProjDir", new Vector4(dir, 0f));
            m.SetVector("_ShadowPlane", m_ShadowPlane);
            m.SetVector("_ShadowFadeParams", ShadowFadeParams);
        }
    }
}
