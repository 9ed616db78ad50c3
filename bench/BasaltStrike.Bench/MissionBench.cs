using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Desktop;
using BasaltStrike.Gameplay;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Plays missions headless with the built-in player, straight from --level, over several seeds, with
/// five med-kits, four grenades and the gun a player would have bought by then, and prints one line per run: completed or not, time, damage taken, shots, hits, stuck events,
/// AI and combat cost, frame cost and bytes allocated per frame in play.
/// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench -- --missions [--seeds N] [--only F:M]
/// </summary>
internal static class MissionBench
{
    private const int MaxFrames = 60 * 60 * 6; // six minutes of play

    public sealed record Result(int Front, int Mission, int Seed, bool Completed, float Seconds, float Damage, int Shots, int Hits,
        int Stuck, double PeakAiMs, double P99AiCombatMs, double MedianFrameMs, double P99FrameMs, double BytesPerFrame, int Enemies);

    public static int Run(string[] args)
    {
        var seeds = (int)RenderBench.Arg(args, "--seeds", 5);
        var only = Array.IndexOf(args, "--only") is var k and >= 0 && k + 1 < args.Length ? CommandLine.ParseLevel(args[k + 1]) : ((int, int)?)null;
        Console.WriteLine("mission  seed  done  time s  damage  shots  hits  stuck  peak AI ms  p99 AI+combat ms  median frame ms  p99 frame ms  B/frame");
        var results = new List<Result>();
        foreach (var m in MissionCatalog.All)
        {
            if (only is { } o && (o.Item1 != m.Front || o.Item2 != m.Number)) continue;
            for (var s = 1; s <= seeds; s++)
            {
                var r = Play(m.Front, m.Number, s);
                results.Add(r);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Front}:{r.Mission,-6} {r.Seed,4}  {(r.Completed ? "yes" : "NO "),4}  {r.Seconds,6:0}  {r.Damage,6:0}  {r.Shots,5}  {r.Hits,4}  {r.Stuck,5}  {r.PeakAiMs,10:0.00}  {r.P99AiCombatMs,16:0.00}  {r.MedianFrameMs,15:0.000}  {r.P99FrameMs,12:0.000}  {r.BytesPerFrame,7:0}"));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"completed {results.Count(r => r.Completed)}/{results.Count}, stuck events {results.Sum(r => r.Stuck)}"));
        return 0;
    }

    public static Result Play(int front, int mission, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-missions-" + Guid.NewGuid().ToString("N"));
        var services = new DesktopServices(headless: true);
        var frameMs = new List<double>(MaxFrames);
        var aiMs = new List<double>(MaxFrames);
        var sw = new Stopwatch();
        long bytes = 0;
        var playFrames = 0;
        var peakAi = 0.0;
        try
        {
            var options = new SessionOptions(dir, Path.Combine(AppContext.BaseDirectory, "config", "game.json"), Autoplay: true,
                Headless: true, Seed: seed, Level: (front, mission));
            using var session = new GameSession(options, services, logToConsole: false);
            PlayerPrefs.SetInt("MediKit", 5);
            PlayerPrefs.SetInt("Grenade", 4);
            BasaltStrike.Armory.GunsSelection.CheckGun = GunFor(front, mission);
            var frames = 0;
            for (; frames < MaxFrames; frames++)
            {
                var d = CombatDirector.Current;
                var playing = d is { IsPlaying: true };
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                session.Frame(default, HeadlessHost.FrameSeconds);
                sw.Stop();
                var after = GC.GetAllocatedBytesForCurrentThread();
                d = CombatDirector.Current;
                if (playing && d is not null && frames > 120)
                {
                    playFrames++;
                    bytes += after - before;
                    frameMs.Add(sw.Elapsed.TotalMilliseconds);
                    aiMs.Add(d.AiMs + d.CombatMs);
                    peakAi = Math.Max(peakAi, d.AiMs);
                }
                if (d?.Level is { HasEnded: true }) break;
            }
            var dd = CombatDirector.Current!;
            var p = dd.Player!;
            return new Result(front, mission, seed, Gamemanager.enemycounter <= 0 && !p.IsDead, frames / 60f, p.DamageTaken,
                dd.ShotsFired, dd.ShotsHit, dd.StuckEvents, peakAi, Percentile(aiMs, 0.99), Percentile(frameMs, 0.5), Percentile(frameMs, 0.99),
                playFrames > 0 ? bytes / (double)playFrames : 0, dd.Soldiers.Count);
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One mission in a 1280x720 window, uncapped, in this process: frames per second while the built-in player fights.</summary>
    public static int RunWindowedHere(int front, int mission)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-missions-" + Guid.NewGuid().ToString("N"));
        var services = new DesktopServices(headless: false);
        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        try
        {
            var options = new SessionOptions(dir, Path.Combine(AppContext.BaseDirectory, "config", "game.json"), Autoplay: true,
                Headless: false, Seed: 1, Level: (front, mission));
            using var session = new GameSession(options, services, logToConsole: false);
            PlayerPrefs.SetInt("MediKit", 5);
            PlayerPrefs.SetInt("Grenade", 4);
            var cl = new CommandLine { Autoplay = true, DataDir = dir, Width = 1280, Height = 720 };
            RaylibHost.Run(session, services, cl, new WindowOptions
            {
                Uncapped = true,
                AfterFrame = frame =>
                {
                    var now = sw.Elapsed.TotalMilliseconds;
                    if (CombatDirector.Current is { IsPlaying: true } && frame > 60) times.Add(now - last);
                    last = now;
                    if (times.Count >= 600 || frame > 5000 || CombatDirector.Current?.Level is { HasEnded: true }) services.Quit();
                },
            });
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        var median = Percentile(times, 0.5);
        var p99 = Percentile(times, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{front}:{mission,-6} windowed 1280x720: {(median > 0 ? 1000 / median : 0),6:0} fps median, {(p99 > 0 ? 1000 / p99 : 0),6:0} fps at the 99th percentile frame, {times.Count} frames"));
        return 0;
    }

    /// <summary>Every mission windowed, each in a fresh process under a virtual display.</summary>
    public static int RunWindowed(string[] args)
    {
        var only = Array.IndexOf(args, "--only") is var k and >= 0 && k + 1 < args.Length ? CommandLine.ParseLevel(args[k + 1]) : ((int, int)?)null;
        var self = typeof(MissionBench).Assembly.Location;
        foreach (var m in MissionCatalog.All)
        {
            if (only is { } o && (o.Item1 != m.Front || o.Item2 != m.Number)) continue;
            var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = hasDisplay ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
            if (!hasDisplay) foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet"]) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("--mission-window");
            psi.ArgumentList.Add($"{m.Front}:{m.Number}");
            psi.UseShellExecute = false;
            using var p = Process.Start(psi)!;
            p.WaitForExit();
        }
        return 0;
    }

    /// <summary>The gun a player would have bought by then: the starter early on, better rifles later in each front.</summary>
    public static int GunFor(int front, int mission) => (front, mission) switch
    {
        (1, <= 4) => 0,
        (1, <= 7) => 1,
        (1, _) => 4,
        (_, <= 3) => 1,
        (_, <= 7) => 4,
        _ => 5,
    };

    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }
}
