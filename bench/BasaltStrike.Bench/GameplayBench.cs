using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// A mission's screens, headless: a returning player's game goes into front 1 mission 1 as the
/// menu sends it, and every screen of the level controller (briefing, play, the kill banner, the
/// ad-loading overlay, the pause, play after a pause whose ad was closed, complete and fail panels) is held
/// for a while and measured:
/// bytes allocated and milliseconds per frame, as medians over windows of frames. The frames that go from
/// one screen to the next in play (a kill, the pause, the win, the death) are measured one by one.
/// </summary>
internal static class GameplayBench
{
    private const int Warmup = 30;
    private const int Window = 30;
    private const int Windows = 8;

    public static void Run()
    {
        var dir = BenchData.ReturningPlayer("basalt-bench-level-", """{"GameOpenFirstTime":1,"MediKit":3,"Grenade":3}""");
        var services = new DesktopServices(headless: true);
        var config = Path.Combine(AppContext.BaseDirectory, "config", "game.json");
        try
        {
            using var session = new GameSession(new SessionOptions(dir, config, Autoplay: false, Headless: true, Seed: 20240611),
                services, logToConsole: false);
            HeadlessHost.UseVirtualClock();
            void Step(int n)
            {
                for (var i = 0; i < n; i++) session.Frame(default, HeadlessHost.FrameSeconds);
            }
            Step(5);
            MenuManager.CheckEnv = 1;
            MenuManager.CheckLevel = 0;
            SceneManager.LoadScene(GamePlayScene.Front1);
            Step(2);
            var gm = GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>()!;

            using var trace = AllocTrace.Start();
            if (trace is not null) trace.Enabled = true;
            Measure("briefing", Step);
            Step(600); // the world's first seconds behind the briefing (soldiers setting out on their patrols)
            trace?.Print("briefing");
            Measure("briefing 10 s", Step);
            gm.OnDesStartClick();
            Measure("play", Step);
            Once("kill frame", gm.ShowKillImage, Step); // the banner stays 1.5 s: measure inside it
            Measure("kill banner", Step, frames: 60);
            Step(120);
            Once("pause frame", gm.Pause, Step); // the overlay stands 1.5 s before the freeze
            Measure("ad overlay", Step, frames: 60);
            Step(60);
            Measure("pause panel", Step);
            // The player closes the pause's ad and plays on: the ad network loads the next one meanwhile.
            GameObject.Find(Basalt.Platform.Ads.Presentation.AdObjectNames.CloseButton)?.GetComponent<Button>()?.onClick.Invoke();
            Step(2);
            gm.Resume();
            Measure("after pause", Step, frames: Window * Windows);
            Once("second pause", gm.Pause, Step);
            Step(120);
            gm.Resume();
            Step(60);
            Gamemanager.enemycounter = 1;
            gm.ShowKillImage();
            Gamemanager.enemycounter = 0;
            Once("win frame", () => Gamemanager.checkcompleter = 1, Step);
            Step(7 * 60);
            Measure("complete", Step);
            gm.Restart();
            Step(2);
            gm = GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>()!;
            gm.OnDesStartClick();
            Step(30);
            Once("death frame", gm.LevelFailed, Step);
            Step(4 * 60);
            Measure("fail panel", Step);
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Measure(string screen, Action<int> step, int frames = Warmup + Window * Windows)
    {
        var warm = Math.Min(Warmup, frames / 4);
        step(warm);
        var windows = Math.Max(1, (frames - warm) / Window);
        var bytes = new double[windows];
        var all = new double[windows];
        var ms = new double[windows];
        for (var w = 0; w < windows; w++)
        {
            var a0 = GC.GetTotalAllocatedBytes(precise: true);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            step(Window);
            ms[w] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Window;
            bytes[w] = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)Window;
            all[w] = (GC.GetTotalAllocatedBytes(precise: true) - a0) / (double)Window;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gameplay   {screen,-12} {Median(ms),8:F3} ms/frame   {Median(bytes),8:F1} B/frame main thread (at most {bytes.Max(),8:F1})   {Median(all),8:F1} B/frame all threads (at most {all.Max(),8:F1})   ({windows} windows of {Window} frames)"));
    }

    /// <summary>One frame of play in which <paramref name="change"/> happens (called as the game's hook would be, then the frame).</summary>
    private static void Once(string what, Action change, Action<int> step)
    {
        var a0 = GC.GetTotalAllocatedBytes(precise: true);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        change();
        step(1);
        var main = GC.GetAllocatedBytesForCurrentThread() - b0;
        var all = GC.GetTotalAllocatedBytes(precise: true) - a0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gameplay   {what,-12} {main,8} B main thread   {all,8} B all threads   (one frame)"));
    }

    private static double Median(double[] v)
    {
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
