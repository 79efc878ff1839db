/*
 * Carries one ad format's callbacks from the SDK side to the game as a set of events. Code in this
 * assembly calls a Raise method, which invokes the matching event synchronously on the caller's
 * thread, so the raiser decides when and on which thread listeners run.
 */
namespace Boltyard.Sdk;

/// <summary>The callbacks of one ad format. Every callback names the ad-unit id it concerns.</summary>
public class AdCallbacks
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>
    /// An event can be invoked only from inside its declaring class, so the SDK code goes through
    /// these methods; with no listener the null-conditional call does nothing.
    /// </summary>
    internal void RaiseLoaded(string id, AdInfo info) => Loaded?.Invoke(id, info);
    internal void RaiseLoadFailed(string id, AdErrorInfo error) => LoadFailed?.Invoke(id, error);
    internal void RaiseDisplayed(string id, AdInfo info) => Displayed?.Invoke(id, info);
    internal void RaiseDisplayFailed(string id, AdErrorInfo error, AdInfo info) => DisplayFailed?.Invoke(id, error, info);
    internal void RaiseHidden(string id, AdInfo info) => Hidden?.Invoke(id, info);
    internal void RaiseClicked(string id, AdInfo info) => Clicked?.Invoke(id, info);
    internal void RaiseRevenuePaid(string id, AdInfo info) => RevenuePaid?.Invoke(id, info);

    /// <summary>Whether anyone listens at all (tests of an adapter's clean-up read it).</summary>
    public bool HasListeners => Loaded != null || LoadFailed != null || Displayed != null || DisplayFailed != null
        || Hidden != null || Clicked != null || RevenuePaid != null;
}
