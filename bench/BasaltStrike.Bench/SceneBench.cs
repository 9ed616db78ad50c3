using System.Diagnostics;
using BasaltStrike.Desktop;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Boots the real game with the built-in player (fresh data directory: consent, privacy terms,
/// splash, menu) and measures the splash and the menu while they are on screen.
/// </summary>
internal static class SceneBench
{
    private const int Warmup = 30;
    private const int Window = 30;
    private const int MenuFrames = 600;
    private const int MaxFrames = 20000;

    public static void RunHeadless()
    {
        var recorder = new FrameRecorder(MaxFrames);
        var services = new DesktopServices(headless: true);
        var dir = FreshDataDirectory();
        try
        {
            using (var session = new GameSession(Options(dir, headless: true), services, logToConsole: false))
            {
                HeadlessHost.UseVirtualClock();
                for (var i = 0; i < MaxFrames && !services.QuitRequested; i++)
                {
                    session.Frame(default, HeadlessHost.FrameSeconds);
                    recorder.Record();
                    if (recorder.FramesIn("MainMenu") >= MenuFrames) break;
                }
            }
            Print(recorder, "headless");
        }
        finally
        {
            Basalt.Engine.Log.ClearSinks();
            TryDelete(dir);
        }
    }

    /// <summary>The window in this process: needs a display.</summary>
    public static int RunWindowedHere()
    {
        var recorder = new FrameRecorder(MaxFrames);
        var services = new DesktopServices(headless: false);
        var dir = FreshDataDirectory();
        try
        {
            using (var session = new GameSession(Options(dir, headless: false), services, logToConsole: false))
            {
                var cl = new CommandLine { Autoplay = true, DataDir = dir, Width = 1280, Height = 720 };
                RaylibHost.Run(session, services, cl, new WindowOptions
                {
                    Uncapped = true,
                    AfterFrame = _ =>
                    {
                        recorder.Record();
                        if (recorder.Full || recorder.FramesIn("MainMenu") >= MenuFrames) services.Quit();
                    },
                });
            }
            Print(recorder, "windowed");
            return 0;
        }
        finally
        {
            Basalt.Engine.Log.ClearSinks();
            TryDelete(dir);
        }
    }

    /// <summary>A fresh process for the window, under a virtual display when there is no real one.</summary>
    public static int RunWindowedInChild()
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
        Console.WriteLine(r.Report(label, "Splash", Warmup, Window));
        Console.WriteLine(r.Report(label, "MainMenu", Warmup, Window));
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
