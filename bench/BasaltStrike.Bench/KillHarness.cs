using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Gameplay;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Kills a real game with SIGKILL in the middle of one change of the store, again and again, and
/// sorts what each kill left in prefs.json: the state before the change, the state after it, or
/// something between (half a purchase, one key on two actions). A child game is brought to the
/// moment of the change, says "ready", makes the change when told "go" and says "done"; the
/// parent kills it at a random instant over the time a change takes, so the kill lands before,
/// during and after the writes. Also compiled into the desktop tests, which run a few kills a kind.
/// </summary>
public static class KillHarness
{
    /// <summary>Every kind of change that touches more than one key.</summary>
    public static readonly string[] Kinds = ["medkit", "grenade", "gun", "keyswap", "resetcontrols", "payout"];

    public sealed record Tally(string Kind, int Before, int After, int Between, int Unreadable, double ChangeMs)
    {
        public int Kills => Before + After + Between + Unreadable;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"kill {Kind,-14} kills {Kills,4}  before {Before,4}  after {After,4}  between {Between,4}  unreadable {Unreadable,2}  (change {ChangeMs:F2} ms)");
    }

    // ---- the parent ----

    /// <summary>
    /// Runs <paramref name="kills"/> kills of each kind, <paramref name="parallel"/> children at a
    /// time; <paramref name="child"/> makes the start info of a child for a kind and a data directory.
    /// </summary>
    public static List<Tally> Run(IEnumerable<string> kinds, int kills, int parallel, int seed, Func<string, string, ProcessStartInfo> child,
        Action<Tally>? report = null)
    {
        var tallies = new List<Tally>();
        var root = Directory.CreateTempSubdirectory("basalt-kill-").FullName;
        try
        {
            foreach (var kind in kinds)
            {
                // One child runs the change to its end: what "before" and "after" look like, and how long a change takes.
                var calibrate = Path.Combine(root, kind + "-whole");
                var (before, after, ms) = Whole(kind, calibrate, child);
                var keys = before.Keys.Union(after.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k)).ToArray();
                if (keys.Length == 0) throw new InvalidOperationException($"{kind}: the change changed nothing in the store");
                int b = 0, a = 0, between = 0, unreadable = 0;
                var random = new Random(seed ^ kind.GetHashCode(StringComparison.Ordinal));
                var delays = Enumerable.Range(0, kills).Select(_ => random.NextDouble() * ms * 1.5).ToArray();
                var done = 0;
                Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
                {
                    var dir = Path.Combine(root, $"{kind}-{i}");
                    var state = KillOnce(kind, dir, delays[i], child);
                    var verdict = state is null ? 3 : Same(state, before, keys) ? 0 : Same(state, after, keys) ? 1 : 2;
                    switch (verdict)
                    {
                        case 0: Interlocked.Increment(ref b); break;
                        case 1: Interlocked.Increment(ref a); break;
                        case 2: Interlocked.Increment(ref between); break;
                        default: Interlocked.Increment(ref unreadable); break;
                    }
                    Interlocked.Increment(ref done);
                    TryDelete(dir);
                });
                var tally = new Tally(kind, b, a, between, unreadable, ms);
                tallies.Add(tally);
                report?.Invoke(tally);
            }
        }
        finally
        {
            TryDelete(root);
        }
        return tallies;
    }

    private static bool Same(Dictionary<string, int> state, Dictionary<string, int> expected, string[] keys)
    {
        foreach (var k in keys)
            if (state.TryGetValue(k, out var v) != expected.ContainsKey(k) || v != expected.GetValueOrDefault(k)) return false;
        return true;
    }

    private static (Dictionary<string, int> Before, Dictionary<string, int> After, double Ms) Whole(string kind, string dir,
        Func<string, string, ProcessStartInfo> child)
    {
        using var p = Start(kind, dir, child, out var lines);
        var before = Read(dir) ?? throw new InvalidOperationException($"{kind}: no store at ready");
        var t0 = Stopwatch.GetTimestamp();
        p.StandardInput.WriteLine("go");
        p.StandardInput.Flush();
        var doneLine = lines.Take();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (doneLine != "done") throw new InvalidOperationException($"{kind}: the child said \"{doneLine}\" instead of done");
        p.Kill();
        p.WaitForExit();
        var after = Read(dir) ?? throw new InvalidOperationException($"{kind}: no store after the change");
        TryDelete(dir);
        return (before, after, ms);
    }

    /// <summary>One child killed <paramref name="delayMs"/> after it was told to make its change; the store it left.</summary>
    private static Dictionary<string, int>? KillOnce(string kind, string dir, double delayMs, Func<string, string, ProcessStartInfo> child)
    {
        using var p = Start(kind, dir, child, out _);
        var until = Stopwatch.GetTimestamp() + (long)(delayMs * Stopwatch.Frequency / 1000);
        p.StandardInput.WriteLine("go");
        p.StandardInput.Flush();
        // Spun, not slept: a change takes a few milliseconds, a sleep's granularity is as long.
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        p.Kill(); // SIGKILL on Unix: no finally blocks, no flushes
        p.WaitForExit();
        return Read(dir);
    }

    private static Process Start(string kind, string dir, Func<string, string, ProcessStartInfo> child, out System.Collections.Concurrent.BlockingCollection<string> lines)
    {
        Directory.CreateDirectory(dir);
        Prepare(kind, dir);
        var psi = child(kind, dir);
        psi.RedirectStandardInput = true;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var p = Process.Start(psi)!;
        var got = new System.Collections.Concurrent.BlockingCollection<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data is { } l && (l == "ready" || l == "done" || l.StartsWith("fault", StringComparison.Ordinal))) got.Add(l); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!got.TryTake(out var first, TimeSpan.FromSeconds(120)) || first != "ready")
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException($"{kind}: the child never got ready ({first ?? "no answer"})");
        }
        lines = got;
        return p;
    }

    private static Dictionary<string, int>? Read(string dir)
    {
        var path = Path.Combine(dir, "prefs.json");
        if (!File.Exists(path)) return new Dictionary<string, int>();
        return PrefsFile.TryParse(File.ReadAllBytes(path), out var values, out _) ? values : null;
    }

    /// <summary>The store a child starts from: a returning player with cash for anything, ads removed.</summary>
    private static void Prepare(string kind, string dir)
    {
        var prefs = new JsonObject
        {
            ["GameOpenFirstTime"] = 1,
            ["FirstTime"] = 1,
            ["RemoveAds"] = 1,
            ["MediKit"] = 5,
            ["Grenade"] = 3,
            ["cash"] = 50_000,
            ["Privacy"] = 1,
        };
        if (kind == "resetcontrols")
        {
            prefs[StoreKeys.MouseSensitivity] = 80;
            prefs[StoreKeys.FieldOfView] = 95;
            prefs[StoreKeys.InvertY] = 1;
            prefs[StoreKeys.KeyBindingPrefix + PlayerAction.Jump] = (int)KeyCode.J;
            prefs[StoreKeys.KeyBindingPrefix + PlayerAction.Reload] = (int)KeyCode.T;
        }
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs.ToJsonString());
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        config["consent"]!["consentRequired"] = false;
        File.WriteAllText(Path.Combine(dir, "kill-config.json"), config.ToJsonString());
    }

    // ---- the child ----

    /// <summary>The child: a real game on <paramref name="dir"/>, brought to the change of <paramref name="kind"/>.</summary>
    public static int Child(string kind, string dir)
    {
        var services = new DesktopServices(headless: true);
        var level = kind == "payout" ? (1, 1) : ((int, int)?)null;
        using var session = new GameSession(new SessionOptions(dir, Path.Combine(dir, "kill-config.json"), Autoplay: false, Headless: true,
            Seed: 7, Level: level), services, logToConsole: false);
        HeadlessHost.UseVirtualClock();
        void Step(int n)
        {
            for (var i = 0; i < n; i++) session.Frame(default, HeadlessHost.FrameSeconds);
        }
        void Press(string name)
        {
            var b = GameObject.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {name}");
            b.Press();
            Step(1);
        }
        void WaitFor(string name)
        {
            for (var i = 0; i < 6000 && GameObject.Find(name) is null; i++) Step(1);
            if (GameObject.Find(name) is null) throw new InvalidOperationException($"{name} never showed");
        }

        Action change;
        try
        {
            if (kind == "payout")
            {
                WaitFor("Gamemanager");
                Step(120);
                var gm = GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>() ?? throw new InvalidOperationException("no mission");
                change = () => gm.StartCoroutine(gm.LevelCompleted());
            }
            else
            {
                WaitFor("MainMenu");
                Step(30);
                switch (kind)
                {
                    case "medkit":
                    case "grenade":
                        Press("Open:grenade");
                        var buy = kind == "medkit" ? "BuyMediKit" : "BuyGrenade";
                        change = () => GameObject.Find(buy)!.GetComponent<Button>()!.Press();
                        break;
                    case "gun":
                        Press("Loadguns");
                        WaitFor("Next");
                        Press("Next");
                        WaitFor("BuyGun");
                        change = () => GameObject.Find("BuyGun")!.GetComponent<Button>()!.Press();
                        break;
                    case "keyswap":
                        // Jump takes the key of Reload: the two actions trade keys.
                        change = () => PlayerSettings.Bind(PlayerAction.Jump, PlayerSettings.Key(PlayerAction.Reload));
                        break;
                    case "resetcontrols":
                        Press("Settings");
                        Press("Open:ControlsPanel");
                        change = () => GameObject.Find("ResetControls")!.GetComponent<Button>()!.Press();
                        break;
                    default:
                        Console.Out.WriteLine($"fault: no kind {kind}");
                        return 2;
                }
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Out.WriteLine($"fault: {e.Message}");
            return 1;
        }
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (Console.In.ReadLine() != "go") return 0;
        change();
        Console.Out.WriteLine("done");
        Console.Out.Flush();
        // Wait to be killed, as a game would go on playing.
        Console.In.ReadLine();
        return 0;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
