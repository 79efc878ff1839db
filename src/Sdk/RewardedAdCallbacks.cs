namespace Boltyard.Sdk;

/// <summary>The callbacks of rewarded videos: those of every format and the reward.</summary>
public sealed class RewardedAdCallbacks : AdCallbacks
{
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    internal void RaiseReceivedReward(string id, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(id, reward, info);

    public new bool HasListeners => base.HasListeners || ReceivedReward != null;
}
