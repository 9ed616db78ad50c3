using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// How long a gameplay scene takes to prepare behind the loading bar, headless, with frames paced
/// at 60 per second of real time as on a screen: the frames until its content is made on the
/// worker (the bar has 201), the activation frame that builds it, and the first frame after. Each
/// mission is loaded twice in one process: cold (the first mission of a run) and warm.
/// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench -- --preparation [--only F:M]
/// </summary>
internal static class PreparationBench
{
    private const double FrameMs = 1000.0 / 60;
    private const int LoadingBarFrames = 201;

    public static int Run(string[] args)
    {
        var only = Array.IndexOf(args, "--only") is var k and >= 0 && k + 1 < args.Length ? CommandLine.ParseLevel(args[k + 1]) : ((int, int)?)null;
        (int Front, int Mission)[] missions = only is { } o ? [o] : [(1, 10), (2, 10)];
        Console.WriteLine($"scene       mission  load  worker ms  frames to prepared (bar: {LoadingBarFrames})  activation frame ms  first frame ms");
        foreach (var (front, mission) in missions)
        {
            var dir = BenchData.ReturningPlayer("basalt-prepare-", """{"GameOpenFirstTime":1,"Unlocked":9,"Unlocked2":9}""");
            var services = new DesktopServices(headless: true);
            var config = Path.Combine(AppContext.BaseDirectory, "config", "game.json");
            try
            {
                using var session = new GameSession(new SessionOptions(dir, config, Autoplay: false, Headless: true, Seed: 1), services, logToConsole: false);
                for (var i = 0; i < 5; i++) session.Frame(default, HeadlessHost.FrameSeconds);
                foreach (var load in (string[])["cold", "warm"]) Load(session, front, mission, load);
            }
            finally
            {
                Log.ClearSinks();
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        return 0;
    }

    private static void Load(GameSession session, int front, int mission, string label)
    {
        // Paced by the wall clock: the worker gets the real time a screen's frames would give it.
        SceneManager.PreparationDeadlineFrames = null;
        MenuManager.CheckEnv = front;
        MenuManager.CheckLevel = mission - 1;
        var name = front == 1 ? GamePlayScene.Front1 : GamePlayScene.Front2;
        var started = Stopwatch.GetTimestamp();
        var op = SceneManager.LoadSceneAsync(name)!;
        op.allowSceneActivation = false;
        var frames = 0;
        var next = Stopwatch.GetTimestamp();
        while (op.state == LoadState.Preparing && frames < 10 * LoadingBarFrames)
        {
            session.Frame(default, HeadlessHost.FrameSeconds);
            frames++;
            next += (long)(FrameMs * Stopwatch.Frequency / 1000);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        while (op.state == LoadState.Preparing) Thread.Sleep(1);
        var workerMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        op.allowSceneActivation = true;
        var t0 = Stopwatch.GetTimestamp();
        session.Frame(default, HeadlessHost.FrameSeconds); // the scene is built at the end of this frame
        var activation = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = Stopwatch.GetTimestamp();
        session.Frame(default, HeadlessHost.FrameSeconds);
        var first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-11} {front}:{mission,-6} {label,-5} {workerMs,9:0}  {frames,31}  {activation,19:0.0}  {first,14:0.0}"));
        // Back to the menu for the next load, as a player returning from a mission does.
        SceneManager.LoadScene("MainMenu");
        for (var i = 0; i < 3; i++) session.Frame(default, HeadlessHost.FrameSeconds);
    }
}
