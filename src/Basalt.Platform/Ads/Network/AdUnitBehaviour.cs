namespace Basalt.Platform.Ads.Network;

/// <summary>
/// How the simulated network answers loads of one unit id or format. Unset values fall back:
/// unit id, then format, then the network's defaults.
/// </summary>
public sealed class AdUnitBehaviour
{
    /// <summary>Share of loads that fill, 0..1.</summary>
    public double? FillRate { get; set; }
    public float? MinLatencySeconds { get; set; }
    public float? MaxLatencySeconds { get; set; }
    /// <summary>Message of the error a load that does not fill ends with.</summary>
    public string? FailureMessage { get; set; }
    public int? FailureCode { get; set; }
    /// <summary>Share of loads the network answers twice (the SDK must drop the second answer).</summary>
    public double? DuplicateRate { get; set; }
    /// <summary>What one impression earns, in micros of the currency.</summary>
    public long? ValueMicros { get; set; }
}
