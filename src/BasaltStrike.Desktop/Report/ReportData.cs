using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Desktop.Report;

/// <summary>One front and mission's funnel: how often it was chosen, finished, lost and paused, and how long a win took.</summary>
public sealed record FunnelRow(int Front, int Mission, int Selected, int Completed, int Failed, int Paused, int Retries, double? MedianSeconds)
{
    /// <summary>"F1 M3", or "F? M3" for lines written before events carried their front.</summary>
    public string Label => $"F{(Front == 0 ? "?" : Front.ToString(CultureInfo.InvariantCulture))} M{Mission.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>One ad format at one price tier: requests, fills, impressions.</summary>
public sealed record AdRow(string Format, string Tier, int Requests, int Fills, int Impressions)
{
    /// <summary>Fills per request, 0 to 1; null with no request.</summary>
    public double? FillRate => Requests == 0 ? null : (double)Fills / Requests;
}

/// <summary>
/// What the owner's report reads: analytics.jsonl for the missions' funnel, the ad lines of
/// player.log (this run's and the one before) for the ads. A line that cannot be read is counted and skipped.
/// </summary>
public sealed class ReportData
{
    public const int MaxLineLength = 64 * 1024;

    public List<FunnelRow> Funnel { get; } = [];
    public List<AdRow> Ads { get; } = [];
    public int AnalyticsLines { get; private set; }
    public int UnreadableAnalyticsLines { get; private set; }
    public int LogLines { get; private set; }
    public int UnreadableLogLines { get; private set; }
    public int Sessions { get; private set; }
    public List<string> Versions { get; } = [];
    public List<string> FilesRead { get; } = [];

    /// <summary>Files that are there but could not be read (not a regular file, too large, no permission).</summary>
    public List<string> Problems { get; } = [];

    private static readonly Regex LevelEvent = new(@"^(Selected|Completed|Failed|Paused)_Level_(\d{1,2})$", RegexOptions.CultureInvariant);
    private static readonly Regex AdLine = new(@"^\[Ads\] (\w+) (load requested for|load for|impression for) ""([^""]*)""( filled| failed:)?", RegexOptions.CultureInvariant);

    public static ReportData Read(string dataDir, GameConfig config)
    {
        var data = new ReportData();
        data.ReadAnalytics(Path.Combine(dataDir, "analytics.jsonl"));
        var tiers = TierMap(config);
        var ads = new Dictionary<(string Format, string Tier), int[]>();
        var log = Path.Combine(dataDir, "player.log");
        foreach (var file in (string[])[TextLogSink.PreviousPath(log), log]) data.ReadLog(file, tiers, ads);
        foreach (var ((format, tier), n) in ads.OrderBy(a => a.Key.Format, StringComparer.Ordinal).ThenBy(a => TierOrder(a.Key.Tier)))
            data.Ads.Add(new AdRow(format, tier, n[0], n[1], n[2]));
        return data;
    }

    private sealed class Tally
    {
        public int Selected, Completed, Failed, Paused;
        public readonly List<double> WinSeconds = [];
        public readonly Dictionary<string, int> MostAttempts = []; // by session
    }

    private void ReadAnalytics(string path)
    {
        var tallies = new SortedDictionary<(int Front, int Mission), Tally>();
        var sessions = new HashSet<string>();
        var versions = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in Lines(path))
        {
            if (line is { Length: 0 }) continue;
            AnalyticsLines++;
            if (line is null || !TryEvent(line, out var e))
            {
                UnreadableAnalyticsLines++;
                continue;
            }
            if (e.Session.Length > 0) sessions.Add(e.Session);
            if (e.Version.Length > 0) versions.Add(e.Version);
            var m = LevelEvent.Match(e.Name);
            if (!m.Success) continue;
            var mission = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (mission is < 1 or > 10) continue;
            var key = (e.Front is 1 or 2 ? e.Front : 0, mission);
            if (!tallies.TryGetValue(key, out var t)) tallies[key] = t = new Tally();
            switch (m.Groups[1].Value)
            {
                case "Selected": t.Selected++; break;
                case "Completed":
                    t.Completed++;
                    if (e.Seconds is { } s) t.WinSeconds.Add(s);
                    break;
                case "Failed": t.Failed++; break;
                default: t.Paused++; break;
            }
            if (e.Attempt > 0)
            {
                var session = e.Session;
                t.MostAttempts[session] = Math.Max(t.MostAttempts.GetValueOrDefault(session), e.Attempt);
            }
        }
        foreach (var ((front, mission), t) in tallies)
        {
            var retries = 0;
            foreach (var most in t.MostAttempts.Values) retries += most - 1;
            Funnel.Add(new FunnelRow(front, mission, t.Selected, t.Completed, t.Failed, t.Paused, retries, Median(t.WinSeconds)));
        }
        Sessions = sessions.Count;
        Versions.AddRange(versions);
    }

    private readonly record struct Event(string Name, string Session, string Version, int Front, int Attempt, double? Seconds);

    /// <summary>A line of analytics.jsonl: a JSON object with a text name; every other field is optional.</summary>
    private static bool TryEvent(string line, out Event e)
    {
        e = default;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                return false;
            e = new Event(name.GetString()!, Text(root, "session"), Text(root, "version"), Whole(root, "front"), Whole(root, "attempt"),
                root.TryGetProperty("seconds", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetDouble(out var sec) && double.IsFinite(sec) && sec >= 0 ? sec : null);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private static int Whole(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n > 0 ? n : 0;

    private void ReadLog(string path, Dictionary<string, string> tiers, Dictionary<(string, string), int[]> ads)
    {
        foreach (var raw in Lines(path))
        {
            if (raw is { Length: 0 }) continue;
            LogLines++;
            if (raw is null || !LogFileLine.TryParse(raw, out var line))
            {
                UnreadableLogLines++;
                continue;
            }
            if (line.Level != LogLevel.Info) continue; // an error quoting an ad line is not one
            var m = AdLine.Match(line.Text);
            if (!m.Success) continue;
            var what = m.Groups[2].Value switch
            {
                "load requested for" => 0,
                "impression for" => 2,
                _ => m.Groups[4].Value == " filled" ? 1 : -1,
            };
            if (what < 0) continue; // a failed load: a request without a fill
            var tier = tiers.GetValueOrDefault(m.Groups[3].Value, "other");
            var key = (m.Groups[1].Value, tier);
            if (!ads.TryGetValue(key, out var n)) ads[key] = n = new int[3];
            n[what]++;
        }
    }

    /// <summary>Files larger than this are not read (a year of play writes a few megabytes).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// The lines of a file that may be missing, huge, damaged or not a regular file (read without ever
    /// blocking on a pipe); a missing one has none. A line longer than <see cref="MaxLineLength"/> comes
    /// as null, without being made into a string.
    /// </summary>
    private IEnumerable<string?> Lines(string path)
    {
        var read = SafeFiles.ReadRegular(path, MaxFileBytes);
        if (!read.Ok)
        {
            if (read.Fault != SafeFiles.ReadFault.Missing) Problems.Add($"{path} was not read: {read.Message}");
            yield break;
        }
        FilesRead.Add(path);
        var bytes = read.Bytes!;
        var at = 0;
        while (at < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', at);
            if (end < 0) end = bytes.Length;
            var length = end - at;
            if (length > 0 && bytes[end - 1] == (byte)'\r') length--;
            yield return length > MaxLineLength ? null : Encoding.UTF8.GetString(bytes, at, length);
            at = end + 1;
        }
    }

    /// <summary>Unit id to price tier, from the configuration: the tiered manager's three tiers per format, the facade's ids as one.</summary>
    public static Dictionary<string, string> TierMap(GameConfig config)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string? id, string tier)
        {
            if (string.IsNullOrEmpty(id)) return;
            // An id two placements share is counted under both names: its fills cannot be told apart.
            map[id] = map.TryGetValue(id, out var had) && !had.Split('+').Contains(tier) ? had + "+" + tier : tier;
        }
        var f = config.Ads.Facade;
        foreach (var id in (string[])[f.BannerId, f.MediumRectangleId, f.InterstitialId, f.AppOpenId, f.RewardedId]) Add(id, "facade");
        var g = config.Ads.Tiered.GoogleAdmob;
        Add(g.AdmobBannerIds.HighPricesAdmobBannerID, "High");
        Add(g.AdmobBannerIds.MediumPricesAdmobBannerID, "Medium");
        Add(g.AdmobBannerIds.NormalPricesAdmobBannerID, "Normal");
        Add(g.AdmobMediumRectangleIds.HighPricesAdmobMediumRectangleID, "High");
        Add(g.AdmobMediumRectangleIds.MediumPricesAdmobMediumRectangleID, "Medium");
        Add(g.AdmobMediumRectangleIds.NormalPricesAdmobMediumRectangleID, "Normal");
        Add(g.AdmobinterstitalIds.HighPricesAdmobInterstitalID, "High");
        Add(g.AdmobinterstitalIds.MediumPricesAdmobInterstitalID, "Medium");
        Add(g.AdmobinterstitalIds.NormalPricesAdmobInterstitalID, "Normal");
        Add(g.AdmobRewardedIds.HighPricesAdmobRewardedID, "High");
        Add(g.AdmobRewardedIds.MediumPricesAdmobRewardedID, "Medium");
        Add(g.AdmobRewardedIds.NormalPricesAdmobRewardedID, "Normal");
        Add(g.AdmobRewardedInterstitialIds.NormalPricesAdmobRewardedInterstitialID, "Normal");
        Add(config.Ads.Tiered.AppOpenAdId, "tiered");
        var t = config.Ads.Tiered.TestIds;
        foreach (var id in (string[])[t.TestBannerID, t.TestMediumRectangleID, t.TestAppOpenID, t.TestInterstitalID, t.TestRewardedInterstitialID, t.TestRewardedID]) Add(id, "test");
        return map;
    }

    private static int TierOrder(string tier) => tier switch
    {
        "facade" => 0,
        "High" => 1,
        "Medium" => 2,
        "Normal" => 3,
        "tiered" => 4,
        "test" => 6,
        "other" => 7,
        _ => 5,
    };

    private static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
