using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Desktop;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// One front played by the built-in player from its first mission, headless and seeded, as
/// `--level F:1 --autoplay` runs it: the player fights, retries failures and goes on with Next
/// until the tenth mission's Next returns to the menu. Prints one line per mission: game time
/// from leaving the briefing to the completion, attempts, kills, head kills, cash afterwards.
/// </summary>
internal static class CampaignBench
{
    private const int MaxFrames = 60 * 60 * 90; // an hour and a half of play

    /// <param name="stock">Med-kits and grenades the player has bought before (a fresh game has none).</param>
    public static int Run(int front, int seed, int stock)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-bench-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (stock > 0) File.WriteAllText(Path.Combine(dir, "prefs.json"), $$"""{"MediKit":{{stock}},"Grenade":{{stock}}}""");
        var services = new DesktopServices(headless: true);
        var config = Path.Combine(AppContext.BaseDirectory, "config", "game.json");
        var done = 0;
        try
        {
            using var session = new GameSession(
                new SessionOptions(dir, config, Autoplay: true, Headless: true, Seed: seed, Level: (front, 1)), services, logToConsole: false);
            HeadlessHost.UseVirtualClock();
            Screen.SetSize(1280, 720);
            Console.WriteLine($"front {front}, seed {seed}, {stock} med-kits and grenades to start with");
            Console.WriteLine("mission  time (s)  attempts  kills  head kills  cash after");
            Gamemanager? seen = null;
            double? startedAt = null, endedAt = null;
            var reported = false;
            var attempts = 0;
            var mission = -1;
            for (var frame = 0; frame < MaxFrames && !services.QuitRequested; frame++)
            {
                session.Frame(default, HeadlessHost.FrameSeconds);
                var gm = GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();
                if (gm is null)
                {
                    if (done == 10 && SceneManager.GetActiveScene().name == MainMenuScene.SceneName) break;
                    continue;
                }
                if (!ReferenceEquals(gm, seen))
                {
                    if (Environment.GetEnvironmentVariable("CAMPAIGN_TRACE") is not null)
                        Console.WriteLine($"  frame {frame}: mission {MenuManager.CheckLevel + 1} starts; before: {(seen is null ? "-" : seen.HasEnded ? (seen.FailPanel!.activeSelf ? "failed" : "completed") : "left")}");
                    seen = gm;
                    if (MenuManager.CheckLevel != mission) { mission = MenuManager.CheckLevel; attempts = 0; }
                    attempts++;
                    startedAt = endedAt = null;
                    reported = false;
                }
                startedAt ??= gm.IsPlaying ? Time.timeAsDouble : null;
                endedAt ??= gm.HasEnded ? Time.timeAsDouble : null;
                if (reported || gm.CompletePanel is not { activeInHierarchy: true } || startedAt is not { } from || endedAt is not { } to) continue;
                reported = true;
                done++;
                var kills = gm.TotalEnemy[mission] - Gamemanager.enemycounter;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{front}:{mission + 1,-6} {to - from,8:F1}  {attempts,8}  {kills,5}  {gm.headshotcount,10}  {PlayerPrefs.GetInt("cash"),10}"));
            }
            Console.WriteLine($"missions completed: {done} of 10; unlocked {PlayerPrefs.GetInt(front == 1 ? "Unlocked" : "Unlocked2")}");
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
