/*
 * Times menu frames in two ways, both fed by a throwaway data folder that is filled before the
 * session opens. RunHeadless drives one session itself, pressing buttons by object name to walk
 * from panel to panel, so its presses must stay in an order the menu allows. RunQualityInChildren
 * starts this same assembly again for each quality level, and RunQualityHere does the windowed
 * measuring inside such a process. Both measuring paths clear the log sinks and delete their
 * folder at the end, even after an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// The main menu panel by panel, headless (time and bytes per frame in each), and its main page in
/// the window at each quality level. A returning player without ads, so nothing else is on screen.
/// </summary>
internal static class MenuBench
{
    private const int Warmup = 60;
    private const int Measured = 300;

    public static void RunHeadless()
    {
        var dir = PrepareDataDirectory(quality: null);
        var services = new DesktopServices(headless: true);
        try
        {
            using var session = new GameSession(Options(dir, headless: true), services, logToConsole: false);
            HeadlessHost.UseVirtualClock();
            void Step(int n)
            {
                for (var i = 0; i < n; i++) session.Frame(default, HeadlessHost.FrameSeconds);
            }
            // Throws when the named object or its Button is missing, so a wrong turn in the walk
            // stops the run instead of timing the wrong panel. The one frame stepped afterwards
            // lets the session run before the next lookup.
            void Press(string name)
            {
                var b = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {name}");
                b.Press();
                Step(1);
            }
            // Runs the warm-up first, then divides elapsed time and allocated bytes by the frame
            // count. Only this thread's allocations are counted, and both readings are taken
            // before the result line is formatted, so printing is not charged to the panel.
            void Measure(string panel, int frames = Measured)
            {
                Step(Warmup);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                Step(frames);
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
                var bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"menu       {panel,-16} {ms,8:F3} ms/frame {bytes,10:F1} bytes/frame   ({frames} frames)"));
            }

            // Waits for the menu for at most 3000 frames, so a start that never reaches it cannot
            // hang the bench.
            for (var i = 0; i < 3000 && GameObject.Find("MainMenu") is null; i++) Step(1);
            Measure("main");
            Press("LoadEnv:1");
            // With the frame inside Press and the warm-up, counting begins after 1 + 200 + 60 =
            // 261 frames.
            Step(200);
            Measure("missions 1");
            Press("Close:LevelPanel1");
            Press("LoadEnv:2");
            Step(200);
            Measure("missions 2");
            Press("Close:LevelPanel2");
            Press("Open:grenade");
            Measure("supplies");
            Press("BuyGrenade");
            Measure("notice");
            Press("Close:Lowcahnotify");
            Press("OnExit");
            Step(150);
            Measure("exit dialog");
            Press("NoExit");
            Press("Settings");
            Measure("settings");
            Press("Close:SettingPanel");
            Press("Loadguns");
            Measure("armory");
            Press("GunViewOn");
            Measure("armory full view");
            Press("GunViewOff");
            Press("BackFromGuns");
            Press("LoadEnv:1");
            Step(200);
            Press("LoadLevel:0");
            // Counts frames 62 to 181 after the press: one passes in Press and 60 in the warm-up.
            Measure("loading", frames: 120);
        }
        finally
        {
            // The session is already disposed here, because its using scope ends with the try
            // block.
            Log.ClearSinks();
            TryDelete(dir);
        }
    }

    /// <summary>One child process per quality level, each with its own window.</summary>
    public static int RunQualityInChildren()
    {
        var self = typeof(MenuBench).Assembly.Location;
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        for (var q = 0; q < QualitySettings.Levels; q++)
        {
            var psi = hasDisplay ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
            // Without a display, xvfb-run becomes the program and dotnet its argument; -a picks a
            // free server number and -s passes the screen size on.
            if (!hasDisplay)
                foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet"]) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("--menu-quality");
            psi.ArgumentList.Add(q.ToString(CultureInfo.InvariantCulture));
            // With no shell and no redirection the child shares this console, so its result line
            // appears in this output.
            psi.UseShellExecute = false;
            try
            {
                using var p = Process.Start(psi)!;
                // Waiting here keeps the levels from running side by side and competing for the
                // processor.
                p.WaitForExit();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Reached when the program cannot be started; the remaining levels are dropped
                // too, and the bench still reports success.
                Console.WriteLine("menu windowed skipped: no display and no xvfb-run");
                return 0;
            }
        }
        return 0;
    }

    /// <summary>The main page in a 1280x720 window at one quality level, frames not capped.</summary>
    public static int RunQualityHere(int quality)
    {
        var dir = PrepareDataDirectory(quality);
        var services = new DesktopServices(headless: false);
        // One more timestamp than intervals: 301 marks bound 300 frame times.
        var ticks = new long[Measured + 1];
        var seen = 0;
        try
        {
            using (var session = new GameSession(Options(dir, headless: false), services, logToConsole: false))
            {
                var cl = new CommandLine { DataDir = dir, Width = 1280, Height = 720 };
                RaylibHost.Run(session, services, cl, new WindowOptions
                {
                    Uncapped = true,
                    AfterFrame = _ =>
                    {
                        if (GameObject.Find("MainMenu") is null) return;
                        // Only frames with the menu present are counted. The 61st gives index 0
                        // and the 361st gives index 300, which equals Measured and asks the host
                        // to quit.
                        if (++seen <= Warmup) return;
                        ticks[seen - Warmup - 1] = Stopwatch.GetTimestamp();
                        if (seen - Warmup - 1 == Measured) services.Quit();
                    },
                });
            }
            // A window closed before the 361st menu frame leaves the timestamps incomplete, so no
            // rate is worked out and the exit code is 1.
            if (seen <= Warmup + Measured)
            {
                Console.WriteLine($"menu       quality {quality}        main page not reached");
                return 1;
            }
            var spans = new double[Measured];
            for (var i = 0; i < Measured; i++) spans[i] = (ticks[i + 1] - ticks[i]) / (double)Stopwatch.Frequency;
            // Ascending order puts slow frames last: index 150 is the median and index 270 starts
            // the slowest tenth. Rates are inverted from these times, so a span of 0.02 s prints
            // as 50 fps.
            Array.Sort(spans);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"menu       quality {quality} ({Name(quality)}) {1.0 / spans[Measured / 2],8:F0} fps median   {1.0 / spans[Measured * 9 / 10],8:F0} fps at the slowest tenth"));
            return 0;
        }
        finally
        {
            Log.ClearSinks();
            TryDelete(dir);
        }
    }

    private static string Name(int q) => q switch { 0 => "low", 1 => "medium", _ => "high" };

    /// <summary>
    /// The fixed seed gives the headless and windowed sessions the same starting value from run to
    /// run.
    /// </summary>
    private static SessionOptions Options(string dir, bool headless) =>
        new(dir, Path.Combine(dir, "bench-config.json"), Autoplay: false, Headless: headless, Seed: 20240611);

    /// <summary>A returning player with ads removed, and a configuration that asks no consent.</summary>
    private static string PrepareDataDirectory(int? quality)
    {
        // A fresh GUID keeps benches that run at the same time out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "basalt-menubench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var prefs = new JsonObject { ["GameOpenFirstTime"] = 1, ["FirstTime"] = 1, ["RemoveAds"] = 1, ["MediKit"] = 5, ["Grenade"] = 3 };
        // A null quality leaves the key out, so the headless run writes no quality preference.
        if (quality is { } q) prefs["Quality"] = q;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs.ToJsonString());
        // The shipped configuration is only read; the changed copy goes to the temporary folder.
        // It must contain a consent section, or the next step throws.
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        config["consent"]!["consentRequired"] = false;
        File.WriteAllText(Path.Combine(dir, "bench-config.json"), config.ToJsonString());
        return dir;
    }

    private static void TryDelete(string dir)
    {
        // An IOException, such as from a file still in use, only leaves the folder behind; other
        // exceptions still propagate.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
