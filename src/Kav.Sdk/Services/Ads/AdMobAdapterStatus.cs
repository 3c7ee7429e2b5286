namespace Kav.Sdk.Services.Ads;

/// <summary>How one mediation adapter started with AdMob.</summary>
public readonly record struct AdMobAdapterStatus(string Name, string InitializationState, string Description, int Latency);
