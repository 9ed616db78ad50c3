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
    // One per thread: the context caches in plain dictionaries, and a configuration may be read on
    // several threads at once (the report, tests); shared, one clash broke every later read.
    [ThreadStatic] private static NullabilityInfoContext? _nullability;

    private static NullabilityInfoContext Nullability => _nullability ??= new();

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
                    Check(obj, key, child, prop.PropertyType, allowsNull, Join(where, key), faults, prop.Name);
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

    /// <summary>A minute: more than any wait, delay or countdown of the configuration needs.</summary>
    public const double MaxSeconds = 60;

    private static void Check(JsonObject obj, string key, JsonNode? child, Type type, bool allowsNull, string path, List<string> faults,
        string? property = null)
    {
        string? fault;
        if (child is null) fault = allowsNull ? null : "is null";
        else if (!Finite(child, type)) fault = "is too large a number";
        else fault = Unfit(child, type) ?? TooLong(child, type, property);
        if (fault is null)
        {
            if (child is not null) Clean(child, type, path, faults);
            return;
        }
        // Only this value is lost: it takes its default, the rest of the file stands.
        faults.Add($"\"{path}\" {fault}");
        obj.Remove(key);
    }

    /// <summary>Why a value cannot be read as <paramref name="type"/> (null when it can).</summary>
    private static string? Unfit(JsonNode node, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var kind = node.GetValueKind();
        if (type == typeof(string)) return kind == JsonValueKind.String ? null : "is not a text";
        if (type == typeof(bool)) return kind is JsonValueKind.True or JsonValueKind.False ? null : "is not true or false";
        if (type.IsEnum) return EnumFault(node, kind, type);
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint) ||
            type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
        {
            if (kind != JsonValueKind.Number) return "is not a number";
            var text = node.ToJsonString();
            return decimal.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) &&
                   d == decimal.Truncate(d) && InRange(d, type)
                ? null
                : $"is not a whole number that fits ({text})";
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return kind == JsonValueKind.Number ? null : "is not a number";
        if (ElementType(type) is not null) return kind == JsonValueKind.Array ? null : "is not a list";
        if (type.IsClass && type != typeof(object) && !typeof(JsonNode).IsAssignableFrom(type))
            return kind == JsonValueKind.Object ? null : "is not a section";
        return null;
    }

    private static bool InRange(decimal d, Type type) => type switch
    {
        _ when type == typeof(int) => d is >= int.MinValue and <= int.MaxValue,
        _ when type == typeof(long) => d is >= long.MinValue and <= long.MaxValue,
        _ when type == typeof(short) => d is >= short.MinValue and <= short.MaxValue,
        _ when type == typeof(byte) => d is >= byte.MinValue and <= byte.MaxValue,
        _ when type == typeof(uint) => d is >= uint.MinValue and <= uint.MaxValue,
        _ when type == typeof(ulong) => d is >= ulong.MinValue and <= ulong.MaxValue,
        _ when type == typeof(ushort) => d is >= ushort.MinValue and <= ushort.MaxValue,
        _ => d is >= sbyte.MinValue and <= sbyte.MaxValue,
    };

    /// <summary>
    /// An enum takes one of its names (or its number); a list of names only where the enum is a set of
    /// flags, and only of names it has. Anything else would pass as a value the game has no case for.
    /// </summary>
    private static string? EnumFault(JsonNode node, JsonValueKind kind, Type type)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = string.Join(", ", Enum.GetNames(type));
        var expected = flags ? $"is not made of {names}" : $"is not one of {names}";
        if (kind == JsonValueKind.String)
        {
            var text = node.GetValue<string>();
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            if (parts.Length > 1 && !flags) return expected;
            foreach (var part in parts)
            {
                // A name, never a number written as text.
                if (part.Length == 0 || char.IsDigit(part[0]) || part[0] == '-' || part[0] == '+') return expected;
                if (!Array.Exists(Enum.GetNames(type), n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase))) return expected;
            }
            return null;
        }
        if (kind != JsonValueKind.Number || !long.TryParse(node.ToJsonString(), out var number)) return expected;
        if (!flags) return Enum.IsDefined(type, Enum.ToObject(type, number)) ? null : expected;
        long all = 0;
        foreach (var v in Enum.GetValues(type)) all |= Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
        return (number & ~all) == 0 && number >= 0 ? null : expected;
    }

    /// <summary>A time of the configuration (its name ends in Seconds) longer than a minute.</summary>
    private static string? TooLong(JsonNode node, Type type, string? property)
    {
        if (property is null || !property.EndsWith("Seconds", StringComparison.Ordinal)) return null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type != typeof(float) && type != typeof(double)) return null;
        return double.TryParse(node.ToJsonString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) &&
               d > MaxSeconds
            ? $"is more than {MaxSeconds:0} seconds"
            : null;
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
