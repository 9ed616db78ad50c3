using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Desktop.Rendering;
using BasaltStrike.Gameplay;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Plays missions headless with the built-in player, straight from --level, over several seeds, with
/// five med-kits, four grenades and the gun a player would have bought by then, and prints one line per run: completed or not, time, damage taken, shots, hits, stuck events,
/// AI and combat cost, frame cost, bytes allocated per frame in play and the frames that allocated, and what the
/// mission's end (the complete or fail sequence, up to its panel and ad) allocated on the main thread.
/// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench -- --missions [--seeds N] [--only F:M]
/// </summary>
internal static class MissionBench
{
    /// <summary>
    /// At 60 frames per second this is 21600 frames, and a run that reaches it ends without the
    /// level having ended.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 6; // six minutes of play

    /// <summary>
    /// BENCH_ALLOC_FRAMES=1 names every frame in play, and of the mission's end, that allocated, and on which
    /// threads; a frame in which the runtime compiled methods on its own threads says so (tiered compilation
    /// allocates there now and then; DOTNET_TieredCompilation=0 shows those frames go).
    /// </summary>
    private static readonly bool AllocFrames = Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") is not null;

    /// <summary>BENCH_TRACE=1 prints, after each run, how the player was hurt, what it was doing and how it died.</summary>
    private static readonly bool Tracing = Environment.GetEnvironmentVariable("BENCH_TRACE") == "1";

    public sealed record Result(int Front, int Mission, int Seed, bool Completed, float Seconds, float Damage, int Shots, int Hits,
        int Stuck, double PeakAiMs, double P99AiCombatMs, double MedianFrameMs, double P99FrameMs, double BytesPerFrame, double AllBytesPerFrame, long MaxFrameBytes, int Enemies, float PeakAiAt,
        AiProbe.Counts Ai, int MedkitsUsed, int MainAllocFrames = 0, int OtherAllocFrames = 0, long EndBytes = 0, int EndAllocFrames = 0);

    /// <summary>The end sequence measured after the frame that ends a mission: the complete panel is up and its ad done by 5.5 s, the fail panel's by 3 s.</summary>
    private const int EndFrames = 6 * 60;

    public static int Run(string[] args)
    {
        var seeds = (int)RenderBench.Arg(args, "--seeds", 5);
        // Seeds the harness was never tuned on: --first-seed 101 --seeds 5.
        var firstSeed = (int)RenderBench.Arg(args, "--first-seed", 1);
        var only = Array.IndexOf(args, "--only") is var k and >= 0 && k + 1 < args.Length ? CommandLine.ParseLevel(args[k + 1]) : ((int, int)?)null;
        Console.WriteLine("mission  seed  done  time s  damage  shots  hits  stuck  peak AI ms (at s)  p99 AI+combat ms  median frame ms  p99 frame ms  B/frame  all threads  worst frame B  alloc frames main/others  end B (frames)");
        var results = new List<Result>();
        var aiTotal = new AiProbe.Counts();
        var aiLines = new List<string>();
        foreach (var m in MissionCatalog.All)
        {
            if (only is { } o && (o.Item1 != m.Front || o.Item2 != m.Number)) continue;
            var aiMission = new AiProbe.Counts();
            for (var s = firstSeed; s < firstSeed + seeds; s++)
            {
                var r = Play(m.Front, m.Number, s, ending: true);
                aiMission.Add(r.Ai);
                results.Add(r);
                FightTrace.End();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Front}:{r.Mission,-6} {r.Seed,4}  {(r.Completed ? "yes" : "NO "),4}  {r.Seconds,6:0}  {r.Damage,6:0}  {r.Shots,5}  {r.Hits,4}  {r.Stuck,5}  {r.PeakAiMs,10:0.00} ({r.PeakAiAt,4:0.0})  {r.P99AiCombatMs,16:0.00}  {r.MedianFrameMs,15:0.000}  {r.P99FrameMs,12:0.000}  {r.BytesPerFrame,7:0.0}  {r.AllBytesPerFrame,11:0.0}  {r.MaxFrameBytes,13}  {r.MainAllocFrames,17}/{r.OtherAllocFrames,-6}  {r.EndBytes,6} ({r.EndAllocFrames})"));
            }
            aiTotal.Add(aiMission);
            aiLines.Add(aiMission.Line($"{m.Front}:{m.Number}"));
            Console.WriteLine(aiLines[^1]);
        }
        foreach (var line in aiLines) Console.WriteLine(line);
        Console.WriteLine(aiTotal.Line("total"));
        Console.WriteLine(aiTotal.Detail());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"completed {results.Count(r => r.Completed)}/{results.Count}, stuck events {results.Sum(r => r.Stuck)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames in play that allocated: {results.Sum(r => r.MainAllocFrames)} on the main thread, {results.Sum(r => r.OtherAllocFrames)} on other threads only; ends that allocated {results.Count(r => r.EndBytes > 0)}/{results.Count}, {results.Sum(r => r.EndBytes)} B in all"));
        if (Tracing)
        {
            Console.Write("  holds (frames with a target):");
            foreach (var (hk, hv) in RunTrace.Holds) Console.Write($" {hk}={hv};");
            Console.WriteLine();
        }
        return 0;
    }

    public static Result Play(int front, int mission, int seed, AutoplaySkill skill = AutoplaySkill.Regular, int mediKits = 5, int grenades = 4, int maxFrames = MaxFrames,
        bool ending = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-missions-" + Guid.NewGuid().ToString("N"));
        var services = new DesktopServices(headless: true);
        var frameMs = new List<double>(MaxFrames);
        var aiMs = new List<double>(MaxFrames);
        var sw = new Stopwatch();
        long bytes = 0, allBytes = 0, worst = 0;
        var playFrames = 0;
        int mainAllocFrames = 0, otherAllocFrames = 0;
        var peakAi = 0.0;
        var peakAt = 0f;
        try
        {
            // The gun goes in with the options: the session builds the mission as it starts, and hands the player
            // the armory's choice then (set after it, the choice came too late and every run had the starter gun).
            var gun = Environment.GetEnvironmentVariable("BENCH_GUN") is { } bg ? int.Parse(bg, CultureInfo.InvariantCulture) : GunFor(front, mission);
            var options = new SessionOptions(dir, Path.Combine(AppContext.BaseDirectory, "config", "game.json"), Autoplay: true,
                Headless: true, Seed: seed, Level: (front, mission), Skill: skill, Gun: gun);
            using var session = new GameSession(options, services, logToConsole: false);
            // Analytics on, as after the start-up road's check of the SDK (a game started straight in a mission skips that road).
            BasaltStrike.Menu.AnalyticsEvents.Ready();
            // Read when the level controller starts, in the first frame.
            PlayerPrefs.SetInt("MediKit", mediKits);
            PlayerPrefs.SetInt("Grenade", grenades);
            var frames = 0;
            var trace = Tracing ? new RunTrace() : null;
            var probe = new AiProbe();
            Func<(object, System.Numerics.Vector3, System.Numerics.Vector3)?> botTarget = () => TargetOf(session.Bot, CombatDirector.Current) is { IsDead: false } t ? (t, t.Chest, t.Eye) : null;
            for (; frames < maxFrames; frames++)
            {
                var d = CombatDirector.Current;
                trace?.Watch(d, session.Bot);
                var playing = d is { IsPlaying: true };
                var m0 = FrameMeter.Start();
                sw.Restart();
                session.Frame(default, HeadlessHost.FrameSeconds);
                sw.Stop();
                var fm = m0.Stop();
                d = CombatDirector.Current;
                if (playing && d is not null && frames > 120)
                {
                    playFrames++;
                    bytes += fm.Main;
                    // Workers too (the ad network's, the save's): whatever runs beside the frame counts.
                    allBytes += fm.All;
                    if (fm.Main > 0) mainAllocFrames++;
                    else if (fm.All > 0) otherAllocFrames++;
                    if (AllocFrames && fm.All > 0) Console.WriteLine(fm.Line(At(frames, "in play")));
                    worst = Math.Max(worst, fm.Main);
                    frameMs.Add(sw.Elapsed.TotalMilliseconds);
                    aiMs.Add(d.AiMs + d.CombatMs);
                    if (d.AiMs > peakAi)
                    {
                        peakAi = d.AiMs;
                        peakAt = frames / 60f;
                    }
                }
                FightTrace.Step(d);
                probe.Step(d, botTarget);
                if (d?.Level is { HasEnded: true }) break;
            }
            var dd = CombatDirector.Current!;
            var p = dd.Player!;
            trace?.Print(front, mission, seed, dd, Gamemanager.enemycounter <= 0 && !p.IsDead);
            probe.End();
            var result = new Result(front, mission, seed, Gamemanager.enemycounter <= 0 && !p.IsDead, frames / 60f, p.DamageTaken,
                dd.ShotsFired, dd.ShotsHit, dd.StuckEvents, peakAi, Percentile(aiMs, 0.99), Percentile(frameMs, 0.5), Percentile(frameMs, 0.99),
                playFrames > 0 ? bytes / (double)playFrames : 0, playFrames > 0 ? allBytes / (double)playFrames : 0, worst, dd.Soldiers.Count, peakAt, probe.C, mediKits - PlayerPrefs.GetInt("MediKit"),
                mainAllocFrames, otherAllocFrames);
            if (!ending || dd.Level is not { HasEnded: true }) return result;
            // The end sequence, in the same scene: the complete or fail panel, its texts and its ad, up to
            // the built-in player's first press that leaves the scene (a restart or the next mission is a load).
            long endBytes = 0;
            var endAllocFrames = 0;
            for (var f = 1; f <= EndFrames; f++)
            {
                var m0 = FrameMeter.Start();
                session.Frame(default, HeadlessHost.FrameSeconds);
                var fm = m0.Stop();
                if (!ReferenceEquals(CombatDirector.Current, dd)) break;
                endBytes += fm.Main;
                if (fm.Main > 0) endAllocFrames++;
                if (AllocFrames && fm.All > 0) Console.WriteLine(fm.Line(At(frames + f, "ending")));
            }
            return result with { EndBytes = endBytes, EndAllocFrames = endAllocFrames };
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One mission in a 1280x720 window, uncapped, in this process: frames per second while the built-in player fights.</summary>
    public static int RunWindowedHere(int front, int mission, int quality = 2)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-missions-" + Guid.NewGuid().ToString("N"));
        var services = new DesktopServices(headless: false);
        HostUploads.Collect(); // as the game does before a window's first mission is built
        // A longer run on request, for profiling a mission from outside.
        var wanted = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out var n) && n > 0 ? n : 600;
        // Sized up front: the bench's own lists must not grow inside the frames whose bytes it counts.
        var times = new List<double>(wanted + 8);
        var scene = new List<double>(wanted + 8);
        var ui = new List<double>(wanted + 8);
        var present = new List<double>(wanted + 8);
        var vertices = new List<double>(wanted + 8);
        var triangles = new List<double>(wanted + 8);
        var draws = new List<double>(wanted + 8);
        var allocating = new List<(int Frame, FrameMeter.Measured Bytes)>(wanted + 8);
        long mainBytes = 0, allBytes = 0, worst = 0;
        var mark = FrameMeter.Start();
        // A frame counts when play was on as it began: the frame that wins or loses the mission is play's last.
        var wasPlaying = false;
        // Processor time of every thread (the rasteriser's too) over the counted frames: on a shared
        // machine the frame rate swings with the neighbours' load, the work a frame takes much less.
        TimeSpan cpuFirst = default, cpuLast = default;
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        try
        {
            var options = new SessionOptions(dir, Path.Combine(AppContext.BaseDirectory, "config", "game.json"), Autoplay: true,
                Headless: false, Seed: 1, Level: (front, mission), Gun: GunFor(front, mission));
            using var session = new GameSession(options, services, logToConsole: false);
            BasaltStrike.Menu.AnalyticsEvents.Ready(); // as in the headless runs
            PlayerPrefs.SetInt("MediKit", 5);
            PlayerPrefs.SetInt("Grenade", 4);
            PlayerPrefs.SetInt("Quality", quality);
            QualitySettings.SetQualityLevel(quality);
            var cl = new CommandLine { Autoplay = true, DataDir = dir, Width = 1280, Height = 720 };
            RaylibHost.Run(session, services, cl, new WindowOptions
            {
                Uncapped = true,
                AfterFrame = frame =>
                {
                    var now = sw.Elapsed.TotalMilliseconds;
                    // Everything the frame allocated since the last call, on this thread and on all of them.
                    var fm = mark.Stop();
                    if (wasPlaying && frame > 60 && times.Count < wanted)
                    {
                        cpuLast = Environment.CpuUsage.TotalTime;
                        if (times.Count == 0) cpuFirst = cpuLast;
                        times.Add(now - last);
                        scene.Add(RenderStats.SceneMs);
                        ui.Add(RenderStats.UiMs);
                        present.Add(RenderStats.PresentMs);
                        vertices.Add(RenderStats.Vertices);
                        triangles.Add(RenderStats.Triangles);
                        draws.Add(RenderStats.DrawCalls);
                        mainBytes += fm.Main;
                        allBytes += fm.All;
                        worst = Math.Max(worst, fm.All);
                        if (fm.All > 0) allocating.Add((frame, fm));
                    }
                    last = now;
                    wasPlaying = CombatDirector.Current is { IsPlaying: true };
                    if (times.Count >= wanted || frame > wanted + 4400 || (!wasPlaying && CombatDirector.Current?.Level is { HasEnded: true })) services.Quit();
                    mark = FrameMeter.Start();
                },
            });
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        var cpuPerFrame = times.Count > 1 ? (cpuLast - cpuFirst).TotalMilliseconds / (times.Count - 1) : 0;
        var median = Percentile(times, 0.5);
        var p99 = Percentile(times, 0.99);
        var frames = Math.Max(1, times.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window {front}:{mission} fps_median {(median > 0 ? 1000 / median : 0):0} fps_p99 {(p99 > 0 ? 1000 / p99 : 0):0} quality {QualityName(quality)} frames {times.Count} bytes_per_frame {mainBytes / (double)frames:0.0} all_threads {allBytes / (double)frames:0.0} largest {worst} allocating_frames {allocating.Count} main_thread_allocating_frames {allocating.Count(a => a.Bytes.Main > 0)} cpu_ms_per_frame {cpuPerFrame:F2}"));
        var rest = times.Select((t, i) => t - scene[i] - ui[i] - present[i]).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"",-8} median ms: frame {median:F2}, 3D pass {Percentile(scene, 0.5):F2}, interface {Percentile(ui, 0.5):F2}, present {Percentile(present, 0.5):F2}, the rest {Percentile(rest, 0.5):F2}; per frame {Percentile(draws, 0.5):0} draws, {Percentile(vertices, 0.5):0} vertices, {Percentile(triangles, 0.5):0} triangles"));
        if (AllocFrames)
            foreach (var (frame, bytes) in allocating)
                Console.WriteLine(bytes.Line($"         frame {frame}"));
        return 0;
    }

    private static string At(int frame, string when) => string.Create(CultureInfo.InvariantCulture, $"  frame {frame} ({frame / 60f:F2} s) {when}");

    private static string QualityName(int quality) => quality switch { 0 => "Low", 1 => "Medium", _ => "High" };

    /// <summary>--quality low|medium|high (or 0 to 2); High when absent.</summary>
    public static int ParseQuality(string[] args)
    {
        var k = Array.IndexOf(args, "--quality");
        if (k < 0 || k + 1 >= args.Length) return 2;
        return args[k + 1].ToLowerInvariant() switch
        {
            "low" or "0" => 0,
            "medium" or "1" => 1,
            "high" or "2" => 2,
            _ => throw new ArgumentException($"--quality {args[k + 1]}: low, medium or high"),
        };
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
            psi.ArgumentList.Add("--quality");
            psi.ArgumentList.Add(ParseQuality(args).ToString(CultureInfo.InvariantCulture));
            psi.UseShellExecute = false;
            using var p = Process.Start(psi)!;
            p.WaitForExit();
        }
        return 0;
    }

    /// <summary>The gun a player would have bought by then: the starter early on, better rifles later in each front, the heavy machine gun at the end.</summary>
    public static int GunFor(int front, int mission) => (front, mission) switch
    {
        (1, <= 4) => 0,
        (1, <= 7) => 1,
        (1, _) => 4,
        (_, <= 3) => 1,
        (_, <= 7) => 4,
        (_, 8) => 5,
        // By the harbour's last two missions a player has earned 17000 or more over both fronts, enough for the belt-fed gun.
        _ => 6,
    };

    /// <summary>The soldier the built-in player is fighting, found by the number its view gives him.</summary>
    public static Soldier? TargetOf(CombatBot? bot, CombatDirector? d)
    {
        if (bot is null || d is null || bot.TargetId == 0) return null;
        foreach (var s in d.Soldiers)
            if (s.Id == bot.TargetId) return s;
        return null;
    }

    /// <summary>
    /// Returns the sorted value at index q times the count, rounded down, without interpolation:
    /// with 250 values and q 0.99 that is index 247, and with four values the median is the third.
    /// It sorts a copy, because the windowed run still pairs its lists by index afterwards.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        // The cap keeps a q of 1 on the last element instead of one past it.
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }

    /// <summary>How one run went for the player: every hit taken with its circumstances, and the time spent in each of the bot's modes.</summary>
    private sealed class RunTrace
    {
        /// <summary>
        /// Time counts from the first frame in play. JudgedOff is the distance between the grenade
        /// position the bot had judged and the origin of the hit, or -1 when it had judged none.
        /// </summary>
        private readonly record struct Hit(float Time, float Amount, bool Blast, float Distance, int Watchers, BotMode Mode, float HealthAfter, int Remaining, float JudgedOff, string Note);

        private readonly List<Hit> _hits = [];
        private readonly List<float> _kills = [];
        /// <summary>
        /// Static, so it adds up over all the runs in the process; Run prints it once at the end.
        /// </summary>
        public static readonly SortedDictionary<string, int> Holds = [];
        private readonly List<(float Dist, float Seconds, float Damage, int Shots, int Hits)> _duels = [];
        /// <summary>
        /// The last target the bot had. It stays set while the bot has no target, so a duel
        /// survives a short loss of the target.
        /// </summary>
        private Soldier? _engaged;
        private int _tick;
        /// <summary>
        /// A negative _engagedAt means that no duel is open.
        /// </summary>
        private float _engagedAt = -1f, _engagedDamage;
        private int _engagedShots, _engagedHits;
        private readonly List<(float, string)> _grenadeLog = [];
        /// <summary>
        /// Indexed by a BotMode cast to int, which needs the enum's values to run from 0 without
        /// gaps.
        /// </summary>
        private readonly float[] _modeTime = new float[Enum.GetValues<BotMode>().Length];
        private PlayerCharacter? _player;
        private CombatBot? _bot;
        private CombatDirector? _director;
        private int _lastKills;
        /// <summary>
        /// A start of -1 means not read yet; the first frame in play fills it in.
        /// </summary>
        private int _medStart = -1, _medLast, _nadeStart = -1, _nadeLast;
        private float _firstPlay = -1f;

        public void Watch(CombatDirector? d, CombatBot? bot)
        {
            _bot = bot ?? _bot;
            _director = d ?? _director;
            if (d?.Player is { } p && !ReferenceEquals(p, _player))
            {
                _player = p;
                p.Hurt += OnHurt;
            }
            if (d is not { IsPlaying: true } || _player is null) return;
            if (_firstPlay < 0) _firstPlay = Time.time;
            if (bot is not null) _modeTime[(int)bot.Mode] += HeadlessHost.FrameSeconds;
            var med = PlayerPrefs.GetInt("MediKit");
            if (_medStart < 0) _medStart = med;
            _medLast = med;
            var nades = _player.Grenades.ammo;
            if (_nadeStart < 0) _nadeStart = nades;
            _nadeLast = nades;
            if (bot?.GrenadeJudged is { } g && _grenadeLog.Count < 4000)
            {
                var pos = _player.transform.position;
                _grenadeLog.Add((Time.time - _firstPlay, string.Create(CultureInfo.InvariantCulture,
                    $"{Time.time - _firstPlay:0.00} {bot.Mode} off{MathF.Sqrt((g.X - pos.X) * (g.X - pos.X) + (g.Z - pos.Z) * (g.Z - pos.Z)):0.0}")));
            }
            if ((Environment.GetEnvironmentVariable("BENCH_TIMELINE") == "1" && ++_tick % 30 == 0) ||
                (Environment.GetEnvironmentVariable("BENCH_TIMELINE") == "2" && TargetOf(bot, d) is { } ct && System.Numerics.Vector3.Distance(ct.transform.position, _player.transform.position) < 8f))
            {
                var pp = _player.transform.position;
                int near = 0, seeing = 0, alive = 0;
                foreach (var so in d.Soldiers)
                {
                    if (so.IsDead) continue;
                    alive++;
                    if (System.Numerics.Vector3.Distance(so.transform.position, pp) < 15f) near++;
                    if (so.SeesPlayer) seeing++;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {Time.time - _firstPlay,6:0.0} {bot?.Mode,-10} hp {_player.health,4:0} kills {_player.Kills,2} alive {alive,2} near15 {near} seeing {seeing} tgt {(TargetOf(bot, d) is { } tt ? System.Numerics.Vector3.Distance(tt.transform.position, pp) : -1),4:0} hold {bot?.Holding} mag {_player.Weapons.Current?.Magazine} {_player.Weapons.State} still {d.PlayerStillFor:0} yawErr {(TargetOf(bot, d) is { } te ? AimOff(_player, te) : 0):0.0} tstate {TargetOf(bot, d)?.State} spread {_player.Weapons.Spread(_player.IsMoving, _player.IsCrouched):0.00} fired {d.ShotsFired}"));
            }
            if (TargetOf(bot, d) is { IsDead: false } ht)
            {
                var dist = System.Numerics.Vector3.Distance(ht.transform.position, _player.transform.position);
                var key = (dist < 8 ? "<8 " : dist < 16 ? "8-16 " : "16+ ") + (bot!.Holding == "" ? "FIRE" : bot.Holding);
                Holds[key] = Holds.GetValueOrDefault(key) + 1;
            }
            if (TargetOf(bot, d) is { } tg && !ReferenceEquals(tg, _engaged))
            {
                _engaged = tg;
                _engagedAt = Time.time;
                _engagedDamage = _player.DamageTaken;
                _engagedShots = d.ShotsFired;
                _engagedHits = d.ShotsHit;
            }
            if (_engaged is not null && _engaged.IsDead && _engagedAt >= 0)
            {
                _duels.Add((System.Numerics.Vector3.Distance(_engaged.transform.position, _player.transform.position), Time.time - _engagedAt,
                    _player.DamageTaken - _engagedDamage, d.ShotsFired - _engagedShots, d.ShotsHit - _engagedHits));
                _engagedAt = -1f;
            }
            while (_lastKills < _player.Kills) { _lastKills++; _kills.Add(Time.time - _firstPlay); }
        }

        /// <summary>
        /// Runs from the player's Hurt event, inside a step and not from Watch, and so works from
        /// the stored bot and director.
        /// </summary>
        private void OnHurt(float amount, System.Numerics.Vector3 from, bool blast)
        {
            var d = _director;
            var p = _player!;
            var watchers = 0;
            if (d is not null) foreach (var s in d.Soldiers) if (!s.IsDead && s.SeesPlayer) watchers++;
            // Before the first frame in play _firstPlay is still -1, and the Max then leaves the
            // time unshifted.
            _hits.Add(new Hit(Time.time - MathF.Max(0f, _firstPlay), amount, blast, System.Numerics.Vector3.Distance(from, p.EyePosition), watchers,
                _bot?.Mode ?? BotMode.Idle, p.health, Gamemanager.enemycounter,
                _bot?.GrenadeJudged is { } j ? System.Numerics.Vector3.Distance(j, from) : -1f, Note(p, from)));
        }

        private static float AimOff(PlayerCharacter p, Soldier t)
        {
            var to = System.Numerics.Vector3.Normalize(t.Chest - p.EyePosition);
            // Rounding can push the dot product slightly past 1, for which Acos returns NaN; the
            // clamp prevents that. The factor turns radians into degrees, so a dot product of 0
            // gives about 90.
            return MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(to, p.LookDirection), -1f, 1f)) * 57.3f;
        }

        private string Note(PlayerCharacter p, System.Numerics.Vector3 from)
        {
            var w = p.Weapons;
            var state = w.State == WeaponState.Reloading ? "R" : w.State is WeaponState.Lowering or WeaponState.Raising ? "W" : "";
            var t = TargetOf(_bot, _director);
            var target = t is null ? "T-" : System.Numerics.Vector3.DistanceSquared(t.Muzzle, from) < 1.5f ? "T=" : string.Create(CultureInfo.InvariantCulture, $"T{System.Numerics.Vector3.Distance(t.transform.position, p.transform.position):0}");
            return state + target + (p.IsCrouched ? "c" : "") + (p.IsMoving ? "m" : "");
        }

        public void Print(int front, int mission, int seed, CombatDirector d, bool completed)
        {
            var ci = CultureInfo.InvariantCulture;
            var sb = new System.Text.StringBuilder();
            var total = MissionCatalog.ForFront(front)[mission - 1].Total;
            sb.Append(ci, $"  trace {front}:{mission} s{seed} {(completed ? "DONE" : _player is { IsDead: true } ? "DIED" : "TIMEOUT")}");
            // The time shown is that of the last hit taken, not the length of the run.
            sb.Append(ci, $" t={(_hits.Count > 0 ? _hits[^1].Time : 0):0} kills {_lastKills}/{total} med {_medStart - _medLast} nades {_nadeStart - _nadeLast}\n");
            var byMode = new float[_modeTime.Length];
            float blast = 0, d0 = 0, d5 = 0, d10 = 0, d20 = 0, d40 = 0, w1 = 0, w2 = 0, w3 = 0, w0 = 0;
            foreach (var h in _hits)
            {
                byMode[(int)h.Mode] += h.Amount;
                // Blast damage counts towards the bot's mode but is kept out of the splits by
                // range and by watchers, which cover bullets only.
                if (h.Blast) { blast += h.Amount; continue; }
                if (h.Distance < 5) d0 += h.Amount; else if (h.Distance < 10) d5 += h.Amount; else if (h.Distance < 20) d10 += h.Amount; else if (h.Distance < 40) d20 += h.Amount; else d40 += h.Amount;
                if (h.Watchers == 0) w0 += h.Amount; else if (h.Watchers == 1) w1 += h.Amount; else if (h.Watchers == 2) w2 += h.Amount; else w3 += h.Amount;
            }
            sb.Append("    dmg by mode:");
            for (var i = 0; i < byMode.Length; i++) if (byMode[i] > 0) sb.Append(ci, $" {(BotMode)i} {byMode[i]:0}");
            sb.Append(ci, $"\n    dmg blast {blast:0}; bullets by range <5 {d0:0}, 5-10 {d5:0}, 10-20 {d10:0}, 20-40 {d20:0}, 40+ {d40:0}; by watchers 0:{w0:0} 1:{w1:0} 2:{w2:0} 3+:{w3:0}\n");
            var notes = new SortedDictionary<string, float>();
            foreach (var h in _hits)
            {
                // Blasts are included here, unlike in the split by stance below.
                var key = (h.Note.StartsWith('R') ? "reloading " : h.Note.StartsWith('W') ? "switching " : "") + (h.Note.Contains("T-") ? "no target" : h.Note.Contains("T=") ? "shooter is target" : "other target");
                notes[key] = notes.GetValueOrDefault(key) + h.Amount;
            }
            var stance = new SortedDictionary<string, float>();
            foreach (var h in _hits)
            {
                if (h.Blast) continue;
                var key = h.Mode + (h.Note.EndsWith('m') ? "-moving" : "-still") + (h.Note.Contains('c') ? "-crouched" : "") + (h.Distance < 8 ? "-near" : h.Distance < 20 ? "-mid" : "-far");
                stance[key] = stance.GetValueOrDefault(key) + h.Amount;
            }
            sb.Append("    dmg by stance:");
            foreach (var (k, v) in stance) sb.Append(ci, $" {k} {v:0};");
            sb.Append('\n');
            sb.Append("    dmg by state:");
            foreach (var (k, v) in notes) sb.Append(ci, $" {k} {v:0};");
            sb.Append('\n');
            sb.Append("    time by mode:");
            // Modes that lasted half a second or less are left out.
            for (var i = 0; i < _modeTime.Length; i++) if (_modeTime[i] > 0.5f) sb.Append(ci, $" {(BotMode)i} {_modeTime[i]:0}s");
            sb.Append("\n    duels won (dist s dmg shots/hits):");
            foreach (var u in _duels) sb.Append(ci, $" [{u.Dist:0} {u.Seconds:0.0}s {u.Damage:0} {u.Shots}/{u.Hits}]");
            sb.Append("\n    kills at:");
            foreach (var k in _kills) sb.Append(ci, $" {k:0}");
            if (!completed && _hits.Count > 0)
            {
                sb.Append("\n    last hits:");
                var end = _hits[^1].Time;
                // Shows the hits of the last six seconds before the final one: if that came at
                // 42.0, those later than 36.0.
                foreach (var h in _hits)
                    if (h.Time > end - 6f)
                        sb.Append(ci, $" [{h.Time:0.0} {(h.Blast ? $"BLAST(judged off {h.JudgedOff:0.0})" : "")}{h.Amount:0} d{h.Distance:0} w{h.Watchers} {h.Mode} {h.Note} hp{h.HealthAfter:0}]");
            }
            if (!completed && _hits.Count > 0 && _hits[^1].Blast)
            {
                sb.Append("\n    grenade:");
                // Log times and hit times both count from the first frame in play, so they can be
                // compared directly.
                foreach (var (t, line) in _grenadeLog) if (t > _hits[^1].Time - 3f) sb.Append(" | ").Append(line);
            }
            Console.WriteLine(sb.ToString());
        }
    }
}
