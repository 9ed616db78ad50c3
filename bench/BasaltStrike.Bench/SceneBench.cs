using System.Diagnostics;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Boots the real game with the built-in player (fresh data directory: consent, privacy terms,
/// splash, menu) and measures the splash and the menu while they are on screen: headless after
/// whole warm-up runs, windowed as shipped (capped) and uncapped.
/// </summary>
internal static class SceneBench
{
    private const int MaxFrames = 20000;

    /// <summary>Frames skipped in each scene before its stretch starts: uploads, first layouts.</summary>
    private const int Warmup = 30;

    /// <summary>
    /// Frames measured in each scene: the splash is on screen for about 335 frames (its circle
    /// fills at a fixed rate per frame), so its stretch ends before it does.
    /// </summary>
    private const int Measured = 290;

    /// <summary>Whole warm-up runs before the measured one, until the JIT has had this long.</summary>
    private static readonly TimeSpan JitWarmup = TimeSpan.FromSeconds(3);

    public static void RunHeadless()
    {
        // A headless run is over in a fraction of a second, too soon for the JIT's later tiers:
        // the same road runs whole a few times first, and only the run after is measured.
        var clock = Stopwatch.StartNew();
        var warmups = 0;
        while (warmups < 2 || clock.Elapsed < JitWarmup)
        {
            HeadlessRoad(new FrameRecorder(MaxFrames, Warmup, Measured));
            warmups++;
        }
        var recorder = new FrameRecorder(MaxFrames, Warmup, Measured);
        HeadlessRoad(recorder);
        Console.WriteLine($"headless: measured after {warmups} whole warm-up runs ({clock.Elapsed.TotalSeconds:F1} s)");
        Print(recorder, "headless");
    }

    private static void HeadlessRoad(FrameRecorder recorder)
    {
        var services = new DesktopServices(headless: true);
        var dir = FreshDataDirectory();
        try
        {
            using var session = new GameSession(Options(dir, headless: true), services, logToConsole: false);
            HeadlessHost.UseVirtualClock();
            for (var i = 0; i < MaxFrames && !services.QuitRequested; i++)
            {
                session.Frame(default, HeadlessHost.FrameSeconds);
                recorder.Record();
                if (recorder.Measured("MainMenu")) break;
            }
        }
        finally
        {
            Basalt.Engine.Log.ClearSinks();
            TryDelete(dir);
        }
    }

    /// <summary>The window in this process: needs a display.</summary>
    public static int RunWindowedHere(bool uncapped)
    {
        var recorder = new FrameRecorder(MaxFrames, Warmup, Measured);
        var services = new DesktopServices(headless: false);
        var dir = FreshDataDirectory();
        try
        {
            using (var session = new GameSession(Options(dir, headless: false), services, logToConsole: false))
            {
                var cl = new CommandLine { Autoplay = true, DataDir = dir, Width = 1280, Height = 720 };
                RaylibHost.Run(session, services, cl, new WindowOptions
                {
                    Uncapped = uncapped,
                    AfterFrame = _ =>
                    {
                        recorder.Record();
                        if (recorder.Full || recorder.Measured("MainMenu")) services.Quit();
                    },
                });
            }
            Print(recorder, uncapped ? "windowed uncapped" : "windowed capped");
            return 0;
        }
        finally
        {
            Basalt.Engine.Log.ClearSinks();
            TryDelete(dir);
        }
    }

    /// <summary>
    /// A fresh process for each window run, as shipped (vsync, 60 frames per second) and uncapped,
    /// under a virtual display when there is no real one.
    /// </summary>
    public static int RunWindowedInChildren()
    {
        foreach (var mode in (string[])["--capped", "--uncapped"])
        {
            var code = RunWindowedInChild(mode);
            if (code != 0) return code;
        }
        return 0;
    }

    private static int RunWindowedInChild(string mode)
    {
        var self = typeof(SceneBench).Assembly.Location;
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = hasDisplay ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
        if (!hasDisplay)
        {
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet"]) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("--windowed-only");
        psi.ArgumentList.Add(mode);
        psi.UseShellExecute = false;
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("windowed   skipped: no display and no xvfb-run");
            return 0;
        }
    }

    private static void Print(FrameRecorder r, string label)
    {
        Console.WriteLine(r.Report(label, "Splash"));
        Console.WriteLine(r.Report(label, "MainMenu"));
    }

    private static SessionOptions Options(string dir, bool headless) =>
        new(dir, Path.Combine(AppContext.BaseDirectory, "config", "game.json"), Autoplay: true, Headless: headless, Seed: BenchSeed);

    /// <summary>Every run sees the same ads, so runs compare.</summary>
    private const int BenchSeed = 20240611;

    private static string FreshDataDirectory() =>
        Path.Combine(Path.GetTempPath(), "basalt-bench-" + Guid.NewGuid().ToString("N"));

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
