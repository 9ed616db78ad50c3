using System.Text.Json;
using System.Text.Json.Serialization;
using Basalt.Engine;

namespace BasaltStrike.Shell;

/// <summary>
/// Deployment values, read from config/game.json. The defaults carry no deployment value at all:
/// without the file ads simply fail to load and links are refused, and the game still plays.
/// </summary>
public sealed class GameConfig
{
    public LinksConfig Links { get; set; } = new();
    public AdsConfig Ads { get; set; } = new();
    public AnalyticsConfig Analytics { get; set; } = new();
    public ConsentConfig Consent { get; set; } = new();

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    public const long MaxBytes = 1 << 20;

    /// <summary>Reads the file; a missing, huge or malformed one logs one error naming it and gives the defaults.</summary>
    public static GameConfig Load(string path)
    {
        string fault;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) fault = "the file does not exist";
            else if (info.Length > MaxBytes) fault = $"the file is {info.Length} bytes, larger than any configuration";
            else
            {
                var config = JsonSerializer.Deserialize<GameConfig>(File.ReadAllBytes(path), Json);
                if (config is not null) return config.Normalised();
                fault = "the file holds null";
            }
        }
        catch (JsonException e) { fault = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { fault = e.Message; }
        Log.Error($"Configuration {Path.GetFullPath(path)} could not be read ({fault}); the game runs on safe defaults.");
        return new GameConfig();
    }

    public static GameConfig Parse(string json) =>
        (JsonSerializer.Deserialize<GameConfig>(json, Json) ?? new GameConfig()).Normalised();

    /// <summary>Null sections (written as null in the file) become their defaults.</summary>
    private GameConfig Normalised()
    {
        Links ??= new();
        Ads ??= new();
        Ads.Facade ??= new();
        Ads.Network ??= new();
        Ads.Tiered = (Ads.Tiered ?? new()).Normalised();
        Analytics ??= new();
        Consent ??= new();
        return this;
    }
}

public sealed class LinksConfig
{
    public string PrivacyPolicy { get; set; } = "";
    public string Store { get; set; } = "";
    public string DeveloperPage { get; set; } = "";
}

public sealed class AdsConfig
{
    public string ApplicationId { get; set; } = "";
    public bool TestMode { get; set; }
    public FacadeAdsConfig Facade { get; set; } = new();

    /// <summary>The simulated ad network: latency, fill and failures per format and per unit id.</summary>
    public Basalt.Platform.Ads.Network.AdNetworkOptions Network { get; set; } = new();

    /// <summary>The price-tiered ads manager: tiers, formats, unit ids, links, device stand-ins.</summary>
    public TieredAdsConfig Tiered { get; set; } = new();
}

/// <summary>The five unit ids of the simple ads front.</summary>
public sealed class FacadeAdsConfig
{
    public string BannerId { get; set; } = "";
    public string MediumRectangleId { get; set; } = "";
    public string InterstitialId { get; set; } = "";
    public string AppOpenId { get; set; } = "";
    public string RewardedId { get; set; } = "";
}

public sealed class AnalyticsConfig
{
    /// <summary>Status the dependency check ends with: "Available" or an unavailable state's name.</summary>
    public string DependencyStatus { get; set; } = "Available";
    public float CheckSeconds { get; set; } = 0.25f;
}

public sealed class ConsentConfig
{
    /// <summary>Whether this device is in a region where consent must be asked (the form shows).</summary>
    public bool ConsentRequired { get; set; } = true;
    public float UpdateSeconds { get; set; } = 0.3f;

    /// <summary>False makes the form fail to load, as when the form service cannot be reached.</summary>
    public bool FormLoads { get; set; } = true;
}
