/*
 * Turns a data directory into a report in one pass: options are parsed, ReportData gathers the
 * numbers, the console table is printed, and then the charts and the page are built and saved.
 * FunnelCells and AdCells format each row once for both the console and the page, so the two views
 * show the same text. The charts take the raw counts instead and leave the drawing to BarChart.
 * Run reports expected failures through its exit code and a console line, while the builders below
 * it only return text or bytes.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Desktop.Report;

/// <summary>
/// `BasaltStrike report [--data-dir DIR] [--out DIR] [--config FILE]`: the missions' funnel and the
/// ads' picture from a data directory, as a table on the console and, in the output directory
/// (default DIR/report), funnel.png, ads.png and report.html holding the tables and both charts.
/// </summary>
public static class ReportCommand
{
    public const string Usage = "BasaltStrike report [--data-dir DIR] [--out DIR] [--config FILE]";

    /// <summary>
    /// Returns 0 when the report is written, 1 when the data directory is missing or the output
    /// cannot be written, and 2 for a bad command line. The table is printed before saving, so a
    /// run that returns 1 for a failed write has still shown its numbers.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter console, string defaultDataDir, string defaultConfig)
    {
        string? dataDir = null, outDir = null, configPath = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? value = null;
            var eq = a.IndexOf('=');
            // Splits at the first '=', so "--out=a=b" gives the value "a=b". Otherwise the next
            // argument is the value unless it starts with "--": in "--out --config x" the first
            // option is left with null and is refused below. A value that itself starts with "--"
            // therefore needs the '=' form.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = a[(eq + 1)..]; a = a[..eq]; }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (a is not ("--data-dir" or "--out" or "--config"))
            {
                console.WriteLine($"BasaltStrike: report: unknown option \"{a}\"\nUsage: {Usage}");
                return 2;
            }
            // Catches "--out=" as well as a missing value. A null character is refused here
            // because Path.GetFullPath would throw on it.
            if (string.IsNullOrWhiteSpace(value) || value.Contains('\0'))
            {
                console.WriteLine($"BasaltStrike: report: option {a} needs a value\nUsage: {Usage}");
                return 2;
            }
            // The name check above leaves only --config for the default case. An option given
            // twice keeps its last value.
            switch (a)
            {
                case "--data-dir": dataDir = value; break;
                case "--out": outDir = value; break;
                default: configPath = value; break;
            }
        }
        dataDir = Path.GetFullPath(dataDir ?? defaultDataDir);
        // Must follow the line above, as the default output lies inside the data directory that
        // was finally chosen.
        outDir = Path.GetFullPath(outDir ?? Path.Combine(dataDir, "report"));
        // ReportData treats missing files as having no lines, so without this check a mistyped
        // directory would give an empty report instead of an error.
        if (!Directory.Exists(dataDir))
        {
            console.WriteLine($"BasaltStrike: report: there is no data directory {dataDir}");
            return 1;
        }

        // The configuration names the ad units' price tiers; its own complaints are not the report's.
        var config = GameConfig.Load(configPath ?? defaultConfig);
        var data = ReportData.Read(dataDir, config);
        console.Write(Table(data));

        // Drawn once and used twice: the same bytes become the PNG files and the pictures embedded
        // in the page.
        var funnel = FunnelChart(data);
        var ads = AdsChart(data);
        try
        {
            // Does nothing if the directory exists. The page is saved last, so a failure on a
            // picture leaves report.html as it was, though a picture already saved stays.
            Directory.CreateDirectory(outDir);
            Save(Path.Combine(outDir, "funnel.png"), funnel);
            Save(Path.Combine(outDir, "ads.png"), ads);
            Save(Path.Combine(outDir, "report.html"), Encoding.UTF8.GetBytes(Page(data, dataDir, funnel, ads)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"BasaltStrike: report: cannot write to {outDir}: {e.Message}");
            return 1;
        }
        console.WriteLine($"Written: {Path.Combine(outDir, "report.html")}, funnel.png, ads.png");
        return 0;
    }

    private static void Save(string path, byte[] bytes) => SafeFiles.ReplaceAtomically(path, s => s.Write(bytes), bufferSize: 1);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null means no completed event carried a usable time, which is shown as "-" rather than as a
    /// win in 0.0 seconds. The invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    private static string Seconds(double? s) => s is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// 0.756 becomes "76%". No requests gives "-", which keeps it apart from "0%", where requests
    /// were made and none was filled.
    /// </summary>
    private static string Rate(double? r) => r is { } v ? (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%" : "-";

    /// <summary>
    /// The order must match FunnelCells, as AdColumns must match AdCells: headings and cells are
    /// paired only by position, and a row with more cells than headings would run past the widths
    /// in Columns.
    /// </summary>
    public static readonly string[] FunnelColumns = ["mission", "selected", "completed", "failed", "paused", "retries", "median s to win"];
    public static readonly string[] AdColumns = ["format", "tier", "requests", "fills", "fill rate", "impressions"];

    private static string[] FunnelCells(FunnelRow r) =>
        [r.Label, N(r.Selected), N(r.Completed), N(r.Failed), N(r.Paused), N(r.Retries), Seconds(r.MedianSeconds)];

    private static string[] AdCells(AdRow r) => [r.Format, r.Tier, N(r.Requests), N(r.Fills), Rate(r.FillRate), N(r.Impressions)];

    /// <summary>The console's view: a summary, then the two tables with aligned columns.</summary>
    public static string Table(ReportData d)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Summary(d));
        sb.AppendLine();
        sb.AppendLine("Missions (per front and mission)");
        Columns(sb, FunnelColumns, d.Funnel.Select(FunnelCells));
        sb.AppendLine();
        sb.AppendLine("Ads (per format and price tier)");
        Columns(sb, AdColumns, d.Ads.Select(AdCells));
        return sb.ToString();
    }

    /// <summary>
    /// Each problem starts a new line after the counts, so a file that could not be read is
    /// reported here and does not stop the run. The page reuses this text.
    /// </summary>
    private static string Summary(ReportData d) => string.Create(CultureInfo.InvariantCulture,
        $"{d.AnalyticsLines} analytics lines ({d.UnreadableAnalyticsLines} unreadable, skipped), {d.LogLines} log lines ({d.UnreadableLogLines} unreadable, skipped); {d.Sessions} session(s); version(s): {(d.Versions.Count == 0 ? "-" : string.Join(", ", d.Versions))}")
        + string.Concat(d.Problems.Select(p => "\n" + p));

    private static void Columns(StringBuilder sb, string[] head, IEnumerable<string[]> rows)
    {
        // The rows are a lazy query that is walked twice, once to measure and once to print, so
        // they are formatted a single time here.
        var all = rows.ToList();
        if (all.Count == 0)
        {
            sb.AppendLine("  (none)");
            return;
        }
        // Starting from the headings keeps a column at least as wide as its title, even when the
        // cells are shorter.
        var widths = head.Select(h => h.Length).ToArray();
        foreach (var r in all) for (var i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        // The test against AdColumns compares array references, not contents. It makes the tier
        // column align left, and a copy of the array passed as head would have its tiers aligned
        // right.
        void Line(string[] cells)
        {
            sb.Append(' ');
            for (var i = 0; i < cells.Length; i++)
            {
                sb.Append(' ');
                // Names to the left, numbers to the right.
                sb.Append(i == 0 || (i == 1 && head == AdColumns) ? cells[i].PadRight(widths[i]) : cells[i].PadLeft(widths[i]));
            }
            sb.AppendLine();
        }
        Line(head);
        foreach (var r in all) Line(r);
    }

    public static byte[] FunnelChart(ReportData d)
    {
        // Labels and series are taken from the same list in the same order, because BarChart
        // matches them by index. Pauses and the median time are left to the table.
        var labels = d.Funnel.Select(r => r.Label).ToList();
        return BarChart.Png("MISSIONS: SELECTED, COMPLETED, FAILED, RETRIES", labels,
        [
            new("SELECTED", 0x5B8DEF, d.Funnel.Select(r => (double)r.Selected).ToList()),
            new("COMPLETED", 0x4CC38A, d.Funnel.Select(r => (double)r.Completed).ToList()),
            new("FAILED", 0xF26A1B, d.Funnel.Select(r => (double)r.Failed).ToList()),
            new("RETRIES", 0xC9A227, d.Funnel.Select(r => (double)r.Retries).ToList()),
        ]);
    }

    public static byte[] AdsChart(ReportData d)
    {
        // A Banner row whose id is shared by two tiers, "facade+High", gets the label "BAN F+H".
        // Shorter labels matter because the longest one can set the width of each group.
        var labels = d.Ads.Select(r => $"{Short(r.Format)} {Short(r.Tier)}").ToList();
        return BarChart.Png("ADS: REQUESTS, FILLS, IMPRESSIONS", labels,
        [
            new("REQUESTS", 0x5B8DEF, d.Ads.Select(r => (double)r.Requests).ToList()),
            new("FILLS", 0x4CC38A, d.Ads.Select(r => (double)r.Fills).ToList()),
            new("IMPRESSIONS", 0xF26A1B, d.Ads.Select(r => (double)r.Impressions).ToList()),
        ]);
    }

    /// <summary>Short names under the bars; the page's table gives them in full.</summary>
    private static string Short(string name) => name switch
    {
        "Banner" => "BAN",
        "MediumRectangle" => "MREC",
        "Interstitial" => "INT",
        "Rewarded" => "RWD",
        "RewardedInterstitial" => "RWI",
        "AppOpen" => "OPEN",
        "facade" => "F",
        "High" => "H",
        "Medium" => "M",
        "Normal" => "N",
        "tiered" => "T",
        "test" => "TEST",
        "other" => "?",
        _ => string.Join("+", name.Split('+').Select(p => p.Contains('+') ? p : Short(p))),
    };

    /// <summary>One page: the summary, each table beside its chart (the pictures inside the page, so it travels alone).</summary>
    public static string Page(ReportData d, string dataDir, byte[] funnelPng, byte[] adsPng)
    {
        // Paths and version texts come from outside the program, and a '<' or '&' in them would
        // otherwise be read as markup.
        static string H(string s) => WebUtility.HtmlEncode(s);
        var sb = new StringBuilder();
        // This literal is not interpolated, so the braces of the CSS stand as they are. A value to
        // be inserted has to go into one of the later appends.
        sb.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Basalt Strike report</title>
            <style>
            body{font-family:system-ui,sans-serif;background:#10141a;color:#e6e9ee;margin:2em}
            table{border-collapse:collapse;margin:1em 0}td,th{padding:.3em .8em;border-bottom:1px solid #333c48;text-align:right}
            td:first-child,th:first-child{text-align:left}th{color:#8f9baa;font-weight:600}img{max-width:100%;image-rendering:pixelated}
            p.small{color:#8f9baa}
            </style></head><body>
            """);
        sb.Append("<h1>Basalt Strike: missions and ads</h1>\n");
        // The separator stays outside H, which would turn its '&' into visible text. Line breaks
        // in the summary show as spaces in a browser.
        sb.Append($"<p class=\"small\">{H(dataDir)} &middot; {H(Summary(d))}</p>\n");
        sb.Append("<h2>Missions</h2>\n");
        HtmlTable(sb, FunnelColumns, d.Funnel.Select(FunnelCells));
        // Base64 uses only letters, digits, '+', '/' and '=', so it can stand in the quoted
        // attribute without encoding.
        sb.Append($"<img alt=\"Missions chart\" src=\"data:image/png;base64,{Convert.ToBase64String(funnelPng)}\">\n");
        sb.Append("<h2>Ads</h2>\n");
        // These names are the ones ReportData.TierMap assigns, so a tier renamed there must be
        // renamed here and in Short.
        sb.Append("<p class=\"small\">Tiers come from the configuration's unit ids: facade (the simple ads facade), High, Medium, Normal (the tiered manager), tiered (its app-open ad), test (sample ids); an id two of them share is named by both.</p>\n");
        HtmlTable(sb, AdColumns, d.Ads.Select(AdCells));
        sb.Append($"<img alt=\"Ads chart\" src=\"data:image/png;base64,{Convert.ToBase64String(adsPng)}\">\n");
        sb.Append("</body></html>\n");
        return sb.ToString();

        // With no rows it leaves a table of headings alone, where the console prints "(none)".
        static void HtmlTable(StringBuilder sb, string[] head, IEnumerable<string[]> rows)
        {
            sb.Append("<table><tr>");
            foreach (var h in head) sb.Append("<th>").Append(H(h)).Append("</th>");
            sb.Append("</tr>\n");
            foreach (var r in rows)
            {
                sb.Append("<tr>");
                foreach (var c in r) sb.Append("<td>").Append(H(c)).Append("</td>");
                sb.Append("</tr>\n");
            }
            sb.Append("</table>\n");
        }
    }
}
