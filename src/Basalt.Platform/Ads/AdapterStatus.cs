namespace Basalt.Platform.Ads;

public enum AdapterState { NotReady, Ready }

/// <summary>How one mediation adapter came out of initialisation.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, int LatencyMillis);
