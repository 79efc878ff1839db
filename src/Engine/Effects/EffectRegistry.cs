/*
 * Looks up the current loop's EffectsFrameSystem on each access and exposes its lists read-only,
 * without creating a system.
 */
namespace Boltyard.Engine;

/// <summary>The enabled effect components of the current loop, for the renderer.</summary>
public static class EffectRegistry
{
    /// <summary>
    /// Shared empty fallback for when no loop or system exists, sparing callers a null check.
    /// </summary>
    private static readonly List<ParticleSystem> NoSystems = new();
    private static readonly List<TrailRenderer> NoTrails = new();
    private static readonly List<LineRenderer> NoLines = new();

    /// <summary>
    /// The live list, not a snapshot: Add, Remove and Shutdown change it under a caller's
    /// enumeration.
    /// </summary>
    public static IReadOnlyList<ParticleSystem> ParticleSystems => EffectsFrameSystem.Current?.Systems ?? NoSystems;
    public static IReadOnlyList<TrailRenderer> TrailRenderers => EffectsFrameSystem.Current?.Trails ?? NoTrails;
    public static IReadOnlyList<LineRenderer> LineRenderers => EffectsFrameSystem.Current?.Lines ?? NoLines;
}
