using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The factory's pooled effects through the effect manager. An effect whose template is not shipped is
/// skipped with one error per name, so a missing look never stops the line.
/// </summary>
public static partial class FactoryEffects
{
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

    /// <summary>
    /// A pooled copy of <paramref name="name"/> at <paramref name="pos"/> that goes back to its pool after
    /// <paramref name="life"/> game seconds; with a lifetime of 0 or less it goes back at the end of this
    /// frame instead. None without an effect manager or a template.
    /// </summary>
    public static SceneObject? CreateTimed(string name, Vector3 pos, float life)
    {
        var mgr = Mgr.effectMgr;
        if (mgr == null || !Exists(mgr, name)) return null;
        if (life > 0f) return mgr.CreateEffect(name, pos, true, life);
        var go = mgr.CreateEffect(name, pos, false, 0f);
        var support = SupportBehavior.inst;
        if (support != null) support.StartCoroutine(ReturnAtEndOfFrame(mgr, go));
        else mgr.DestroyEffect(go);
        return go;
    }

    private static bool Exists(GameEffectManager mgr, string name)
    {
        if (PoolManager.inst.HasPool(name) || mgr.GetEffect(name) != null) return true;
        if (ReportedMissing.Add(name)) Debug.LogError("The effect template \"Effect/" + name + "\" is not registered; the factory shows no " + name + ".");
        return false;
    }

    /// <summary>Forgets the names already reported, so a new run reports a missing effect again.</summary>
    internal static void ResetReports() => ReportedMissing.Clear();

    private static IEnumerator ReturnAtEndOfFrame(GameEffectManager mgr, SceneObject go)
    {
        yield return WaitForEndOfFrame.Instance;
        if (go) mgr.DestroyEffect(go);
    }
}
