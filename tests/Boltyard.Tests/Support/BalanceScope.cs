using Xunit.Abstractions;

namespace Boltyard.Tests.Game;

/// <summary>Runs the play-through once for all the checks below.</summary>
public sealed class BalanceScope
{
    internal BalanceSim.Result Result { get; } = BalanceSim.Play();
}
