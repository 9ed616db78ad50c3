using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Basalt.Engine;

namespace BasaltStrike.Config;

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

    /// <summary>
    /// Reads the file; a missing, huge or malformed one logs one error naming it and gives the
    /// defaults. Within a readable file, a null where a value belongs and a number too large to
    /// hold each log one error line naming the value, which keeps its default.
    /// </summary>
    public static GameConfig Load(string path)
    {
        var full = Path.GetFullPath(path);
        var read = SafeFiles.ReadRegular(full, MaxBytes);
        string fault;
        if (!read.Ok)
        {
            fault = read.Fault switch
            {
                SafeFiles.ReadFault.Missing => "the file does not exist",
                SafeFiles.ReadFault.TooLarge => $"the file is larger than {MaxBytes} bytes, larger than any configuration",
                _ => read.Message ?? "it cannot be read",
            };
        }
        else
        {
            try
            {
                var config = FromJson(read.Bytes!, out var faults);
                foreach (var f in faults) Log.Error($"Configuration {full}: {f}; its default is used.");
                if (config is not null) return config;
                fault = "the file holds null";
            }
            catch (JsonException e) { fault = e.Message; }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { fault = e.Message; }
        }
        Log.Error($"Configuration {full} could not be read ({fault}); the game runs on safe defaults.");
        return new GameConfig();
    }

    public static GameConfig Parse(string json) =>
        FromJson(System.Text.Encoding.UTF8.GetBytes(json), out _) ?? new GameConfig();

    private static GameConfig? FromJson(byte[] utf8, out List<string> faults)
    {
        faults = [];
        var node = JsonNode.Parse(utf8, new JsonNodeOptions { PropertyNameCaseInsensitive = true },
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (node is null) return null;
        ConfigValues.Clean(node, typeof(GameConfig), "", faults);
        return node.Deserialize<GameConfig>(Json)?.Normalised();
    }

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

/// <summary>
/// Takes out of a configuration tree the values that would pass silently as nonsense: a null
/// where a text, a section or a plain value belongs, and numbers that overflow to infinity.
/// Each one removed is named in <c>faults</c>, so its default applies and the player is told.
/// </summary>
internal static class ConfigValues
{
    private static readonly NullabilityInfoContext Nullability = new();

    public static void Clean(JsonNode node, Type type, string where, List<string> faults)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (node)
        {
            case JsonObject obj when IsDictionary(type, out var valueType):
                foreach (var (key, child) in obj.ToList())
                    Check(obj, key, child, valueType, allowsNull: false, $"{where}.{key}", faults);
                break;
            case JsonObject obj when type.IsClass && type != typeof(string):
                foreach (var (key, child) in obj.ToList())
                {
                    var prop = type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                    if (prop is null || !prop.CanWrite) continue; // not ours: skipped when read
                    var allowsNull = Nullable.GetUnderlyingType(prop.PropertyType) is not null ||
                        (!prop.PropertyType.IsValueType && Nullability.Create(prop).WriteState == NullabilityState.Nullable);
                    Check(obj, key, child, prop.PropertyType, allowsNull, Join(where, key), faults);
                }
                break;
            case JsonArray array when ElementType(type) is { } element:
                for (var i = array.Count - 1; i >= 0; i--)
                {
                    var path = $"{where}[{i}]";
                    if (array[i] is null) { faults.Add($"\"{path}\" is null"); array.RemoveAt(i); }
                    else if (!Finite(array[i]!, element)) { faults.Add($"\"{path}\" is too large a number"); array.RemoveAt(i); }
                    else Clean(array[i]!, element, path, faults);
                }
                break;
        }
    }

    private static void Check(JsonObject obj, string key, JsonNode? child, Type type, bool allowsNull, string path, List<string> faults)
    {
        if (child is null)
        {
            if (allowsNull) return;
            faults.Add($"\"{path}\" is null");
            obj.Remove(key);
        }
        else if (!Finite(child, type))
        {
            faults.Add($"\"{path}\" is too large a number");
            obj.Remove(key);
        }
        else Clean(child, type, path, faults);
    }

    private static string Join(string where, string key) => where.Length == 0 ? key : $"{where}.{key}";

    /// <summary>False for a number that the target type would hold as infinity.</summary>
    private static bool Finite(JsonNode node, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type != typeof(float) && type != typeof(double)) return true;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return true;
        if (!double.TryParse(v.ToJsonString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d))
            return false;
        return type == typeof(float) ? float.IsFinite((float)d) : double.IsFinite(d);
    }

    private static bool IsDictionary(Type type, out Type valueType)
    {
        valueType = typeof(object);
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return false;
        valueType = type.GetGenericArguments()[1];
        return true;
    }

    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;
}
