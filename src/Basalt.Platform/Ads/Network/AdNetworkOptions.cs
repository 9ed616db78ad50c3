namespace Basalt.Platform.Ads.Network;

/// <summary>
/// The simulated ad network and the way its ads are presented, as config/game.json's
/// "ads.network" section sets them. With nothing configured no unit id is known, so loads
/// of the game's ids fail with the default message; empty ids always fail.
/// </summary>
public sealed class AdNetworkOptions
{
    /// <summary>
    /// Seed of the network's dice: set, a run sees the same fills and failures every time (tests,
    /// benchmarks, the built-in player); unset, every run draws a new one, as a real network varies.
    /// </summary>
    public int? Seed { get; set; }

    public float InitializeSeconds { get; set; } = 0.4f;

    public AdUnitBehaviour Defaults { get; set; } = new();
    public AdFormatBehaviours Formats { get; set; } = new();

    /// <summary>Behaviour of single unit ids, by id.</summary>
    public Dictionary<string, AdUnitBehaviour> Units { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The published sample unit ids: they always fill.</summary>
    public List<string> TestUnitIds { get; set; } = [];

    /// <summary>Marks every ad "Test Ad", as the SDK's test mode does.</summary>
    public bool TestMode { get; set; }

    public string ApplicationId { get; set; } = "";

    public float RewardedCountdownSeconds { get; set; } = 5f;
    /// <summary>How long an interstitial or app-open ad stays up before its close control appears.</summary>
    public float CloseDelaySeconds { get; set; } = 1f;
    /// <summary>How long the landing page of a clicked banner stays up.</summary>
    public float BannerVisitSeconds { get; set; } = 2f;

    public string RewardType { get; set; } = "Reward";
    public double RewardAmount { get; set; } = 1;
    public string CurrencyCode { get; set; } = "USD";

    internal const double FallbackFill = 0;
    internal const float FallbackMinLatency = 0.3f, FallbackMaxLatency = 1.5f;
    internal const string FallbackFailure = "No fill.";
    internal const long FallbackValueMicros = 1500;

    /// <summary>The settled behaviour of one load.</summary>
    internal ResolvedBehaviour Resolve(AdFormat format, string adUnitId)
    {
        var unit = adUnitId.Length > 0 && Units is not null && Units.TryGetValue(adUnitId, out var u) ? u : null;
        var fmt = Formats?.For(format);
        var def = Defaults;
        var fill = unit?.FillRate ?? fmt?.FillRate ?? def?.FillRate ?? FallbackFill;
        var min = unit?.MinLatencySeconds ?? fmt?.MinLatencySeconds ?? def?.MinLatencySeconds ?? FallbackMinLatency;
        var max = unit?.MaxLatencySeconds ?? fmt?.MaxLatencySeconds ?? def?.MaxLatencySeconds ?? FallbackMaxLatency;
        if (!float.IsFinite(min) || min < 0) min = 0;
        if (!float.IsFinite(max) || max < min) max = min;
        if (IsTestUnit(adUnitId)) fill = 1;
        return new ResolvedBehaviour(
            double.IsFinite(fill) ? Math.Clamp(fill, 0, 1) : 0,
            min, max,
            unit?.FailureMessage ?? fmt?.FailureMessage ?? def?.FailureMessage ?? FallbackFailure,
            unit?.FailureCode ?? fmt?.FailureCode ?? def?.FailureCode ?? LoadAdError.NoFill,
            Math.Clamp(unit?.DuplicateRate ?? fmt?.DuplicateRate ?? def?.DuplicateRate ?? 0, 0, 1),
            Math.Max(0, unit?.ValueMicros ?? fmt?.ValueMicros ?? def?.ValueMicros ?? FallbackValueMicros));
    }

    public bool IsTestUnit(string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId) || TestUnitIds is null) return false;
        foreach (var id in TestUnitIds)
            if (string.Equals(id, adUnitId, StringComparison.Ordinal)) return true;
        return false;
    }
}

internal readonly record struct ResolvedBehaviour(double FillRate, float MinLatency, float MaxLatency,
    string FailureMessage, int FailureCode, double DuplicateRate, long ValueMicros);
