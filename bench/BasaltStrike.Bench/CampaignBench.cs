using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// One front played in one run by the built-in player, headless and seeded, from a fresh install:
/// consent, splash, menu; between missions it shops in the menu (guns, med-kits, grenades), picks
/// the mission marked next, fights, retries failures or goes back to restock, until the tenth
/// mission is won. Prints one line per mission: game time from leaving the briefing to the
/// completion, attempts, kills, head kills, cash it leaves the mission with (after the payout and
/// any double reward), the gun it was won with, the med-kits carried in, and the replays of an
/// earlier mission played for supplies before it. The run always ends: a budget of game frames, of wall-clock time, and of
/// game time without a scene change (a panel or a mission that holds the player for good; the
/// player itself gives up a mission after ten minutes of play).
/// </summary>
internal static class CampaignBench
{
    private const int MaxFrames = 60 * 60 * 60 * 8;      // eight hours of play
    private const int StallFrames = 60 * 60 * 15;         // a quarter of an hour on one scene (a mission is given up after ten minutes of play)
    private static readonly TimeSpan WallBudget = TimeSpan.FromMinutes(20);

    /// <param name="stock">Above 0: a data directory whose first-run stock was granted, holding this many med-kits and grenades.</param>
    public static int Run(int front, int seed, int stock)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-bench-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (stock > 0) File.WriteAllText(Path.Combine(dir, "prefs.json"), $$"""{"FirstTime":1,"MediKit":{{stock}},"Grenade":{{stock}}}""");
        var services = new DesktopServices(headless: true);
        var config = Path.Combine(AppContext.BaseDirectory, "config", "game.json");
        var trace = Environment.GetEnvironmentVariable("CAMPAIGN_TRACE") is not null;
        var done = 0;
        var wall = Stopwatch.StartNew();
        string? stopped = null;
        try
        {
            using var session = new GameSession(
                new SessionOptions(dir, config, Autoplay: true, Headless: true, Seed: seed), services, logToConsole: false);
            session.Autoplay!.Front = front;
            HeadlessHost.UseVirtualClock();
            Screen.SetSize(1280, 720);
            Console.WriteLine(stock > 0
                ? $"front {front}, seed {seed}, first run done, {stock} med-kits and grenades to start with"
                : $"front {front}, seed {seed}, fresh install");
            Console.WriteLine("mission  time (s)  attempts  kills  head kills  cash after  gun                 kits in  farm runs");
            Gamemanager? seen = null;
            double? startedAt = null, endedAt = null;
            var counted = false;
            var attempts = 0;
            var farms = 0;
            var mission = -1;
            var farming = false;
            var kitsIn = 0;
            var standing = 0; // enemies left in the mission on screen, for a trace of one given up
            var gunIn = 0;
            string? row = null; // a won mission's line, printed with the cash it leaves with
            var scenes = 0;
            var lastSceneAt = 0;
            SceneManager.sceneLoaded += _ => scenes++;
            var scenesSeen = 0;
            var frame = 0;
            for (; ; frame++)
            {
                if (services.QuitRequested) { stopped = "the game quit"; break; }
                if (frame >= MaxFrames) { stopped = $"{MaxFrames} frames played"; break; }
                if (wall.Elapsed > WallBudget) { stopped = $"{WallBudget.TotalMinutes:0} minutes of wall-clock time spent"; break; }
                if (scenes != scenesSeen)
                {
                    scenesSeen = scenes;
                    lastSceneAt = frame;
                }
                else if (frame - lastSceneAt > StallFrames)
                {
                    var at = GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();
                    stopped = $"stuck {StallFrames / 3600} minutes on scene \"{SceneManager.GetActiveScene().name}\"" +
                              (at is null ? "" : $" ({Gamemanager.enemycounter} enemies left, playing: {at.IsPlaying}, ended: {at.HasEnded})");
                    break;
                }

                session.Frame(default, HeadlessHost.FrameSeconds);
                var gm = GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();
                if (row is not null && !ReferenceEquals(gm, seen))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row}  {PlayerPrefs.GetInt("cash"),10}  {GunRecord.Shop[gunIn].Name,-18}  {kitsIn,7}  {farms,9}"));
                    row = null;
                    farms = 0;
                }
                if (gm is null)
                {
                    if (done == 10 && SceneManager.GetActiveScene().name == MainMenuScene.SceneName) break;
                    continue;
                }
                if (!ReferenceEquals(gm, seen))
                {
                    var marked = Math.Clamp(PlayerPrefs.GetInt(front == 1 ? "Unlocked" : "Unlocked2"), 0, 9);
                    if (trace)
                        Console.WriteLine($"  frame {frame}: mission {MenuManager.CheckEnv}:{MenuManager.CheckLevel + 1} starts with {GunRecord.Shop[Math.Clamp(GunsSelection.CheckGun, 0, 7)].Name}, " +
                            $"{PlayerPrefs.GetInt("MediKit")} med-kits, {PlayerPrefs.GetInt("Grenade")} grenades, cash {PlayerPrefs.GetInt("cash")}; before: " +
                            $"{(seen is null ? "-" : seen.HasEnded ? (seen.FailPanel!.activeSelf ? "failed" : "completed") : $"left with {standing} enemies standing")}");
                    seen = gm;
                    farming = MenuManager.CheckEnv != front || MenuManager.CheckLevel < marked;
                    if (farming) farms++;
                    else
                    {
                        if (MenuManager.CheckLevel != mission) { mission = MenuManager.CheckLevel; attempts = 0; }
                        attempts++;
                        kitsIn = PlayerPrefs.GetInt("MediKit");
                        gunIn = Math.Clamp(GunsSelection.CheckGun, 0, GunRecord.Shop.Count - 1);
                    }
                    startedAt = endedAt = null;
                    counted = false;
                }
                standing = Gamemanager.enemycounter;
                startedAt ??= gm.IsPlaying ? Time.timeAsDouble : null;
                endedAt ??= gm.HasEnded ? Time.timeAsDouble : null;
                if (counted || farming || gm.CompletePanel is not { activeInHierarchy: true } || startedAt is not { } from || endedAt is not { } to) continue;
                counted = true;
                done++;
                var kills = gm.TotalEnemy[mission] - Gamemanager.enemycounter;
                row = string.Create(CultureInfo.InvariantCulture,
                    $"{front}:{mission + 1,-6} {to - from,8:F1}  {attempts,8}  {kills,5}  {gm.headshotcount,10}");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"missions completed: {done} of 10; unlocked {PlayerPrefs.GetInt(front == 1 ? "Unlocked" : "Unlocked2")}; {frame} frames ({frame / 3600.0:0.0} min of game time), {wall.Elapsed.TotalSeconds:0} s wall clock{(stopped is null ? "" : "; stopped: " + stopped)}"));
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        return done == 10 ? 0 : 1;
    }
}
