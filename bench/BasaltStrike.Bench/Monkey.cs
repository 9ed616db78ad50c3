using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Menu;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// A monkey at the controls: from a fixed seed, random points clicked, presses on the buttons a
/// person can see, taps and holds of the game's keys, looks about, across every scene (a fresh
/// install's start-up road, the menu, missions started from the menu or straight in) with ads that
/// fail often. It counts what a player must never meet: error lines, exceptions, and a store that
/// breaks its rules (cash below 0, a count that rises without a purchase or a reward, cash that
/// falls by anything but a price). Also compiled into the desktop tests, which run a few thousand inputs.
/// </summary>
public static class Monkey
{
    public sealed class Report
    {
        public int Seed;
        public int Inputs, Frames, Sessions, Missions, Purchases;

        /// <summary>Frames inside a mission in play (its fight on, not ended), as opposed to its briefing or panels.</summary>
        public int PlayFrames;
        public readonly SortedSet<string> Scenes = new(StringComparer.Ordinal);
        public readonly List<string> Errors = [];
        public readonly List<string> StoreFaults = [];
        public readonly List<string> Exceptions = [];

        public bool Clean => Errors.Count == 0 && StoreFaults.Count == 0 && Exceptions.Count == 0;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"monkey seed {Seed,6}  inputs {Inputs,6}  frames {Frames,7}  in play {PlayFrames,7}  sessions {Sessions,3}  missions {Missions,3}  purchases {Purchases,4}  scenes {Scenes.Count}  error lines {Errors.Count}  exceptions {Exceptions.Count}  store faults {StoreFaults.Count}");
    }

    private sealed class ErrorSink(Report report) : ILogSink
    {
        public void Write(in LogLine line)
        {
            if (line.Level != LogLevel.Error) return;
            lock (report.Errors) if (report.Errors.Count < 50) report.Errors.Add(line.Text);
        }
    }

    /// <summary>Plays <paramref name="inputs"/> inputs from <paramref name="seed"/> in a data directory of its own.</summary>
    public static Report Run(int seed, int inputs)
    {
        var report = new Report { Seed = seed };
        var random = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("basalt-monkey-").FullName;
        var sink = new ErrorSink(report);
        try
        {
            var config = Path.Combine(dir, "..", Path.GetFileName(dir) + "-config.json");
            WriteConfig(config);
            var data = Path.Combine(dir, "data");
            while (report.Inputs < inputs)
            {
                // Every few sessions a fresh install (the whole start-up road); else a returning player,
                // now and then straight into a mission as --level does.
                if (report.Sessions % 4 == 0 && Directory.Exists(data)) Directory.Delete(data, recursive: true);
                (int, int)? level = report.Sessions % 3 == 2 ? (random.Next(1, 3), random.Next(1, 11)) : null;
                var budget = Math.Min(inputs - report.Inputs, random.Next(300, 1500));
                try
                {
                    Session(report, random, data, config, level, budget, sink);
                }
                catch (Exception e)
                {
                    report.Exceptions.Add(e.ToString());
                    Log.ClearSinks();
                    if (report.Exceptions.Count > 5) break;
                }
                report.Sessions++;
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            try { File.Delete(Path.Combine(dir, "..", Path.GetFileName(dir) + "-config.json")); }
            catch (IOException) { }
        }
        return report;
    }

    /// <summary>The shipped configuration with every format's fill rate low: ads fail often.</summary>
    private static void WriteConfig(string path)
    {
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        var network = config["ads"]!["network"]!;
        network["defaults"]!["fillRate"] = 0.35;
        foreach (var (_, format) in network["formats"]!.AsObject()) format!["fillRate"] = 0.35;
        File.WriteAllText(path, config.ToJsonString());
    }

    private static readonly KeyCode[] MenuKeys = [KeyCode.Escape, KeyCode.Return, KeyCode.Space, KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow];

    private static void Session(Report report, Random random, string data, string config, (int, int)? level, int budget, ErrorSink sink)
    {
        var services = new DesktopServices(headless: true);
        using var session = new GameSession(new SessionOptions(data, config, Autoplay: false, Headless: true, Seed: random.Next(), Level: level),
            services, logToConsole: false);
        HeadlessHost.UseVirtualClock();
        Log.AddSink(sink);
        var actions = Enum.GetValues<PlayerAction>();
        var before = PlayerPrefs.Snapshot();
        var pointer = new Vector2(640, 360);
        var held = default(InputSnapshot);
        void Frame(InputSnapshot input)
        {
            input.PointerPresent = true;
            if (input.PointerPosition == default) input.PointerPosition = pointer;
            session.Frame(input, HeadlessHost.FrameSeconds);
            report.Frames++;
            report.Scenes.Add(SceneManager.GetActiveScene().name);
            if (CombatDirector.Current is { isActiveAndEnabled: true } director && director.Level is { HasEnded: false } && Time.timeScale > 0)
                report.PlayFrames++;
            var after = PlayerPrefs.Snapshot();
            CheckStore(report, before, after);
            before = after;
        }

        var inMission = false;
        for (var n = 0; n < budget && !services.QuitRequested; n++)
        {
            report.Inputs++;
            var scene = SceneManager.GetActiveScene().name;
            var nowInMission = scene.StartsWith("GamePlay", StringComparison.Ordinal);
            if (nowInMission && !inMission) report.Missions++;
            inMission = nowInMission;
            var roll = random.NextDouble();
            var input = held;
            if (roll < 0.45)
            {
                // A button a person can see.
                var buttons = new List<Button>();
                UiQuery.Walk((go, _) =>
                {
                    if (go.GetComponent<Button>() is { } b && UiQuery.IsPressable(b)) buttons.Add(b);
                    return true;
                });
                if (buttons.Count > 0)
                {
                    var b = buttons[random.Next(buttons.Count)];
                    pointer = b.gameObject.rectTransform.GetScreenRect().Pixels.Center;
                }
                else pointer = new Vector2(random.Next(Screen.width), random.Next(Screen.height));
                Click(ref input, pointer);
            }
            else if (roll < 0.6)
            {
                pointer = new Vector2(random.Next(Screen.width), random.Next(Screen.height));
                Click(ref input, pointer);
            }
            else if (roll < 0.8)
            {
                // A key of the game's controls, or of the menus, tapped or held.
                var key = random.NextDouble() < 0.7 ? PlayerSettings.Key(actions[random.Next(actions.Length)]) : MenuKeys[random.Next(MenuKeys.Length)];
                var frames = random.NextDouble() < 0.5 ? 1 : random.Next(10, 120);
                input.SetKey(key, true);
                for (var f = 0; f < frames; f++) Frame(input);
                input.SetKey(key, false);
                Frame(input);
                continue;
            }
            else if (roll < 0.92)
            {
                // Looking about, the trigger held now and then.
                var frames = random.Next(5, 60);
                var delta = new Vector2(random.Next(-40, 41), random.Next(-25, 26));
                if (random.NextDouble() < 0.4) input.SetButton(MouseButton.Left, true);
                for (var f = 0; f < frames; f++)
                {
                    input.PointerDelta = delta;
                    Frame(input);
                }
                input.PointerDelta = default;
                input.SetButton(MouseButton.Left, false);
            }
            // Then a moment for the game to answer.
            var wait = random.Next(1, 20);
            for (var f = 0; f < wait; f++) Frame(held);
        }
        Log.RemoveSink(sink);

        void Click(ref InputSnapshot input, Vector2 at)
        {
            input.PointerPosition = at;
            input.SetButton(MouseButton.Left, true);
            Frame(input);
            input.SetButton(MouseButton.Left, false);
            Frame(input);
        }
    }

    /// <summary>The rules of the store between one frame and the next.</summary>
    private static void CheckStore(Report report, IReadOnlyDictionary<string, int> before, IReadOnlyDictionary<string, int> after)
    {
        var broken = StoreRuleBreaks(before, after, out var purchases);
        report.Purchases += purchases;
        foreach (var what in broken)
            if (report.StoreFaults.Count < 50) report.StoreFaults.Add($"frame {FrameLoop.HostFrameCount}: {what}");
    }

    /// <summary>
    /// What breaks the store's rules from <paramref name="before"/> to <paramref name="after"/>: cash
    /// below 0, a med-kit or grenade count that rose without its price (the first run's stock aside),
    /// cash that fell by anything but the price of what was bought in the same change.
    /// </summary>
    public static List<string> StoreRuleBreaks(IReadOnlyDictionary<string, int> before, IReadOnlyDictionary<string, int> after, out int purchases)
    {
        var broken = new List<string>();
        purchases = 0;
        int Get(IReadOnlyDictionary<string, int> s, string k) => s.TryGetValue(k, out var v) ? v : 0;
        var cash0 = Get(before, StoreKeys.Cash);
        var cash1 = Get(after, StoreKeys.Cash);
        if (cash1 < 0) broken.Add($"cash is {cash1}");
        var spent = (long)cash0 - cash1;
        var firstRun = Get(before, StoreKeys.FirstTime) != 1 && Get(after, StoreKeys.FirstTime) == 1;
        var kits = (long)Get(after, StoreKeys.MediKit) - Get(before, StoreKeys.MediKit);
        var grenades = (long)Get(after, StoreKeys.Grenade) - Get(before, StoreKeys.Grenade);
        var gunsBought = 0;
        long gunPrice = 0;
        foreach (var gun in GunRecord.Shop)
            if (gun.Key is { } k && Get(before, k) != 1 && Get(after, k) == 1)
            {
                gunsBought++;
                gunPrice += gun.Price;
            }
        long supplies = 0;
        if (kits > 0 && !firstRun)
        {
            if (kits != 1) broken.Add($"med-kits rose by {kits} at once");
            supplies += MenuManager.MediKitPrice;
        }
        if (grenades > 0 && !firstRun)
        {
            if (grenades != 1) broken.Add($"grenades rose by {grenades} at once");
            supplies += MenuManager.GrenadePrice;
        }
        if (supplies > 0) purchases++;
        if (gunsBought > 0) purchases++;
        // Cash falls only by a price: of the supplies bought, with or without the guns bought (a gun may come by a video).
        if (spent > 0 && spent != supplies && spent != supplies + gunPrice)
            broken.Add($"cash fell by {spent} ({kits} med-kits, {grenades} grenades, {gunsBought} guns came with it)");
        if (supplies > 0 && spent < supplies)
            broken.Add($"{kits} med-kits and {grenades} grenades came without their price");
        return broken;
    }
}
