using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Combat;
using BasaltStrike.Config;

namespace BasaltStrike.Bench;

/// <summary>
/// The difficulty curve as our playtesters find it: each mission, from its start, at each skill,
/// with the gun, med-kits and grenades a campaign player would carry by then, over several seeds.
/// One tab-separated line per skill and mission, and a PNG chart of the win rates (skill by mission).
/// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench -- --playtest [--skill S] [--only F:M] [--seeds N] [--chart FILE]
/// </summary>
internal static class PlaytestBench
{
    /// <summary>Frames of play before a run counts as lost: ten minutes, when the built-in player itself gives a mission up.</summary>
    private const int PlayLimit = GameplayAutoplay.GiveUpMissionFrames;

    public static int Run(string[] args)
    {
        var seeds = (int)RenderBench.Arg(args, "--seeds", 10);
        var firstSeed = (int)RenderBench.Arg(args, "--first-seed", 201);
        var only = Array.IndexOf(args, "--only") is var k and >= 0 && k + 1 < args.Length ? Desktop.CommandLine.ParseLevel(args[k + 1]) : ((int, int)?)null;
        var skills = Array.IndexOf(args, "--skill") is var s and >= 0 && s + 1 < args.Length
            ? [Desktop.CommandLine.ParseSkill(args[s + 1])]
            : new[] { AutoplaySkill.Novice, AutoplaySkill.Regular, AutoplaySkill.Veteran };
        var chart = Array.IndexOf(args, "--chart") is var c and >= 0 && c + 1 < args.Length ? args[c + 1] : Path.Combine(Path.GetTempPath(), "basalt-playtest.png");
        var front = (int)RenderBench.Arg(args, "--front", 0);
        var missions = MissionCatalog.All.Where(m => (only is not { } o || (o.Item1 == m.Front && o.Item2 == m.Number)) && (front == 0 || m.Front == front)).ToList();
        var rates = new float[skills.Length, missions.Count];
        for (var si = 0; si < skills.Length; si++)
            for (var mi = 0; mi < missions.Count; mi++)
            {
                var m = missions[mi];
                var stock = Stock(m.Front, m.Number);
                var runs = new List<MissionBench.Result>();
                for (var seed = firstSeed; seed < firstSeed + seeds; seed++)
                    runs.Add(MissionBench.Play(m.Front, m.Number, seed, skills[si], stock.MediKits, stock.Grenades, PlayLimit));
                var wins = runs.Count(r => r.Completed);
                rates[si, mi] = wins / (float)runs.Count;
                Console.WriteLine(string.Join('\t', "playtest", BotSkill.Name(skills[si]), $"{m.Front}:{m.Number}",
                    "wins", wins.ToString(CultureInfo.InvariantCulture), "runs", runs.Count.ToString(CultureInfo.InvariantCulture),
                    "damage", Median(runs.Select(r => r.Damage)).ToString("0", CultureInfo.InvariantCulture),
                    "seconds", Median(runs.Select(r => r.Seconds)).ToString("0", CultureInfo.InvariantCulture),
                    "medkits", runs.Average(r => r.MedkitsUsed).ToString("0.0", CultureInfo.InvariantCulture)));
            }
        Chart(chart, rates, skills.Length, missions.Count);
        Console.WriteLine("chart: " + chart);
        return 0;
    }

    /// <summary>
    /// The chart again from the printed lines of one or more runs (split by skill or front to use
    /// more cores): --playtest-chart OUT.png FILE...
    /// </summary>
    public static int ChartFrom(string[] args)
    {
        var k = Array.IndexOf(args, "--playtest-chart");
        var output = args[k + 1];
        var lines = args.Skip(k + 2).SelectMany(File.ReadLines).Select(l => l.Split('\t')).Where(f => f.Length >= 6 && f[0] == "playtest").ToList();
        string[] skills = ["novice", "regular", "veteran"];
        var present = skills.Where(sk => lines.Any(f => f[1] == sk)).ToArray();
        var missions = MissionCatalog.All.ToList();
        var rates = new float[present.Length, missions.Count];
        foreach (var f in lines)
        {
            var si = Array.IndexOf(present, f[1]);
            var mi = missions.FindIndex(m => $"{m.Front}:{m.Number}" == f[2]);
            if (si < 0 || mi < 0) continue;
            rates[si, mi] = int.Parse(f[4], CultureInfo.InvariantCulture) / (float)Math.Max(1, int.Parse(f[6], CultureInfo.InvariantCulture));
        }
        Chart(output, rates, present.Length, missions.Count);
        Console.WriteLine("chart: " + output);
        return 0;
    }

    /// <summary>
    /// What a campaign player carries into a mission, by the shopping the built-in player does between
    /// missions: nothing on the very first, then a med-kit or two while the pay is small, the three it
    /// keeps in stock from mission 5, grenades from mission 3; on the harbour its three, and more once the
    /// gun it wants is paid for. The gun is the mission harness's (what he can buy by then).
    /// </summary>
    public static (int MediKits, int Grenades) Stock(int front, int mission) => front == 1
        ? (mission switch { 1 => 0, <= 3 => 1, 4 => 2, _ => Shopping.KeepMedikits }, mission >= 3 ? 2 : 0)
        : (mission switch { <= 7 => Shopping.KeepMedikits, 8 => 5, _ => 6 }, Shopping.KeepGrenades);

    private static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }

    /// <summary>Win rates as bars: a row per skill (novice, regular, veteran from the top), a bar per mission, grid lines at 60, 80 and 90 percent.</summary>
    private static void Chart(string path, float[,] rates, int rows, int cols)
    {
        const int bar = 22, gap = 6, rowH = 120, pad = 30;
        var w = pad * 2 + cols * (bar + gap) + gap;
        var h = pad * 2 + rows * (rowH + pad);
        var px = new byte[w * h * 4];
        void Fill(int x0, int y0, int x1, int y1, byte r, byte g, byte b)
        {
            for (var y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                {
                    var i = (y * w + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
                }
        }
        Fill(0, 0, w, h, 24, 28, 34);
        (byte, byte, byte)[] colours = [(120, 200, 120), (90, 160, 230), (230, 170, 70)];
        for (var r = 0; r < rows; r++)
        {
            var top = pad + r * (rowH + pad);
            var baseY = top + rowH;
            Fill(pad, baseY, w - pad, baseY + 1, 200, 200, 200);
            foreach (var line in new[] { 0.6f, 0.8f, 0.9f })
                Fill(pad, baseY - (int)(line * rowH), w - pad, baseY - (int)(line * rowH) + 1, 90, 90, 100);
            var (cr, cg, cb) = colours[Math.Min(r, colours.Length - 1)];
            for (var m = 0; m < cols; m++)
            {
                var x = pad + m * (bar + gap);
                // A wider gap between the fronts.
                if (m >= 10) x += gap;
                Fill(x, baseY - (int)(rates[r, m] * rowH), x + bar, baseY, cr, cg, cb);
            }
        }
        PngWriter.Save(path, px, w, h);
    }
}
