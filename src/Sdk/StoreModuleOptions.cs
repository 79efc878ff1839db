namespace Boltyard.Sdk;

/// <summary>Options of the standard store module for the stores that have them.</summary>
public sealed class StoreModuleOptions
{
    /// <summary>The development environment's simulated store answers as a standard user.</summary>
    public bool SimulatedStoreStandardUser = true;
    public bool MicrosoftSimulatedBilling;
    public bool SamsungProductionMode = true;
}
