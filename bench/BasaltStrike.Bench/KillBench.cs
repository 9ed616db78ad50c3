/*
 * Has KillHarness.Run start and kill child copies of this same assembly, printing each kind's
 * tally as it finishes, then the totals and elapsed time.
 */
using System.Diagnostics;
using System.Globalization;

namespace BasaltStrike.Bench;

/// <summary>The kill harness at full size: prints one line per kind of change; the goal is 0 between.</summary>
internal static class KillBench
{
    public static int Run(string[] args)
    {
        var kills = (int)RenderBench.Arg(args, "--kills", 200);
        var parallel = (int)RenderBench.Arg(args, "--parallel", Math.Max(1, Environment.ProcessorCount / 2));
        // Null when --only is absent or is the last argument, and then every kind runs.
        var only = Array.IndexOf(args, "--only") is var o and >= 0 && o + 1 < args.Length ? args[o + 1] : null;
        var kinds = only is null ? KillHarness.Kinds : [only];
        var self = typeof(KillBench).Assembly.Location;
        var t0 = Stopwatch.GetTimestamp();
        // The seed repeats the random fractions, but the harness scales them by each kind's
        // measured change time, so the kill instants still differ between runs.
        var tallies = KillHarness.Run(kinds, kills, parallel, seed: 20270102, (kind, dir) =>
        {
            var psi = new ProcessStartInfo(DotnetHost());
            foreach (var a in (string[])["exec", self, "--kill-child", kind, dir]) psi.ArgumentList.Add(a);
            return psi;
        }, t => Console.WriteLine(t));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill total          kills {tallies.Sum(t => t.Kills),4}  between {tallies.Sum(t => t.Between),4}  unreadable {tallies.Sum(t => t.Unreadable),2}  ({Stopwatch.GetElapsedTime(t0).TotalSeconds:F0} s)"));
        return 0;
    }

    /// <summary>
    /// The child's "exec" argument needs the dotnet host, so a process started from its own
    /// executable falls back to "dotnet" on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
