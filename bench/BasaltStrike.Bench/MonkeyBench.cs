/*
 * Runs the monkey once per seed, one seed after another, and prints a line for each report with a
 * few samples of what went wrong. The reports are kept so that a last line can sum them and list
 * the scenes reached across all seeds. Findings show only in the printed text, as the exit code is
 * 0 whatever the reports hold.
 */
using System.Diagnostics;
using System.Globalization;

namespace BasaltStrike.Bench;

/// <summary>The monkey at full size: 100,000 inputs by default, spread over many seeds.</summary>
internal static class MonkeyBench
{
    public static int Run(string[] args)
    {
        var inputs = (int)RenderBench.Arg(args, "--inputs", 100_000);
        var seeds = (int)RenderBench.Arg(args, "--seeds", 20);
        var first = (int)RenderBench.Arg(args, "--first-seed", 1);
        var t0 = Stopwatch.GetTimestamp();
        var reports = new List<Monkey.Report>();
        for (var i = 0; i < seeds; i++)
        {
            // The first seeds take the remainder, so the shares add up to inputs: 10 over 4 seeds
            // gives 3, 3, 2, 2.
            var share = inputs / seeds + (i < inputs % seeds ? 1 : 0);
            // To replay seed 7 of a default run alone, pass --first-seed 7 --seeds 1 --inputs
            // 5000, its share.
            var report = Monkey.Run(first + i, share);
            reports.Add(report);
            Console.WriteLine(report);
            foreach (var e in report.Errors.Take(3)) Console.WriteLine($"  error line: {e}");
            // The first line of the exception's text is enough here; the stack trace stays in the
            // report.
            foreach (var e in report.Exceptions.Take(3)) Console.WriteLine($"  exception: {e.Split('\n')[0]}");
            foreach (var f in report.StoreFaults.Take(3)) Console.WriteLine($"  store: {f}");
        }
        var scenes = reports.SelectMany(r => r.Scenes).Distinct().Order(StringComparer.Ordinal);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey total  seeds {seeds}  inputs {reports.Sum(r => r.Inputs)}  frames {reports.Sum(r => r.Frames)}  in play {reports.Sum(r => r.PlayFrames)}  sessions {reports.Sum(r => r.Sessions)}  missions {reports.Sum(r => r.Missions)}  purchases {reports.Sum(r => r.Purchases)}  error lines {reports.Sum(r => r.Errors.Count)}  exceptions {reports.Sum(r => r.Exceptions.Count)}  store faults {reports.Sum(r => r.StoreFaults.Count)}  scenes {string.Join(",", scenes)}  ({Stopwatch.GetElapsedTime(t0).TotalSeconds:F0} s)"));
        return 0;
    }
}
