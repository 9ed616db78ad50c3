/*
 * Measures, in simulated time, how long a three-man squad takes to kill a player who gives no
 * input, and prints the median and the sorted runs for three difficulty values. Each run resets
 * the process-wide game state, lays out a walled yard, boots it as the one scene in the build
 * order and steps frames until the player dies or the limit is reached. Runs share static state
 * such as the scene manager and combat director, so they go one after another.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Bench;

/// <summary>
/// The firing range: a squad of three at 10 to 20 m from a player who stands still in a walled
/// yard with a few crates, at each tier, and the seconds until he is dead (median of the runs).
/// Run with: dotnet run -c Release --project bench/BasaltStrike.Bench -- --range [--runs N]
/// </summary>
internal static class RangeBench
{
    /// <summary>
    /// 3600 frames of 1/60 s, so a player who survives is recorded as 60 seconds.
    /// </summary>
    private const int MaxFrames = 60 * 60;

    public static int Run(string[] args)
    {
        var runs = (int)RenderBench.Arg(args, "--runs", 10);
        foreach (var (tier, level) in new[] { ("easy", 0f), ("normal", 0.5f), ("hard", 1f) })
        {
            var times = new List<float>();
            for (var k = 0; k < runs; k++)
            {
                // Spreads the runs evenly from 10 to 20 m: with 10 runs, k = 0 gives 10 and k = 9
                // gives 20. The Max keeps a single run from dividing by zero.
                var distance = 10f + 10f * k / Math.Max(1, runs - 1);
                // Seeds and distances depend on k alone, so every tier meets the same set and
                // differs only in difficulty.
                times.Add(TimeToKill(level, 101 + k, distance));
            }
            times.Sort();
            // With an even count this takes the upper of the two middle values: index 5 of 10.
            Console.WriteLine(string.Join('\t', "ttk", tier, times[times.Count / 2].ToString("0.0", CultureInfo.InvariantCulture)));
            Console.WriteLine("  runs, s: " + string.Join(" ", times.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture))));
        }
        return 0;
    }

    /// <summary>Seconds until the still player is dead, or the limit if he lives.</summary>
    private static float TimeToKill(float difficulty, int seed, float distance)
    {
        Log.ClearSinks();
        RuntimeHelpers.RunModuleConstructor(typeof(Shell.GameSession).Module.ModuleHandle);
        // The reset comes before the settings below, so that it cannot undo them.
        ProcessReset.ResetAll();
        PlayerPrefs.Open(null);
        Screen.SetSize(1920, 1080);
        Menu.MenuManager.CheckLevel = 0;
        Menu.MenuManager.CheckEnv = 1;
        var layout = Yard(difficulty, seed, distance);
        var prepared = GameplayWorld.Prepare(layout, _ => { });
        SceneManager.SetBuildOrder([new RangeScene(prepared)]);
        SceneManager.Boot();
        Step(2);
        // The object exists only once the scene is built, hence the frames stepped first; the name
        // must match the one given in RangeScene.
        GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>()!.OnDesStartClick();
        Step(1);
        var player = CombatDirector.Current!.Player!;
        for (var f = 0; f < MaxFrames; f++)
        {
            // Tested before stepping, so f counts the frames already played: death seen at f = 90
            // gives 1.5 s.
            if (player.IsDead) return f / 60f;
            Step(1);
        }
        return MaxFrames / 60f;
    }

    private static void Step(int frames)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Frame(default, 1f / 60f);
    }

    private static MissionLayout Yard(float difficulty, int seed, float distance)
    {
        var def = new MissionDef(1, 1, "Range", "The firing range.", 60, 60, 0, 0, 3, 0, 0, 0, 0, 3, difficulty, seed);
        // The player stands at z = 10, so 20 m puts the squad's line at z = -10; the middle man is
        // 2 m farther back.
        var z = 10f - distance;
        var blocks = new List<LevelBlock>
        {
            Box(new Vector3(-31, 0, -31), new Vector3(31, 4, -30)),
            Box(new Vector3(-31, 0, 30), new Vector3(31, 4, 31)),
            Box(new Vector3(-31, 0, -30), new Vector3(-30, 4, 30)),
            Box(new Vector3(30, 0, -30), new Vector3(31, 4, 30)),
            // Crates a rifleman can crouch behind and rise over.
            Box(new Vector3(-6, 0, z + 2), new Vector3(-4.8f, 1.05f, z + 3)),
            Box(new Vector3(-0.6f, 0, z + 3.5f), new Vector3(0.6f, 1.05f, z + 4.5f)),
            Box(new Vector3(4.8f, 0, z + 2), new Vector3(6, 1.05f, z + 3)),
        };
        return new MissionLayout
        {
            Def = def,
            Blocks = blocks,
            PlayerStart = new Vector3(0, 0, 10),
            PlayerYaw = 0f,
            Enemies = [Enemy(-3, z), Enemy(0, z - 2), Enemy(3, z)],
            WaveSpawns = [new Vector3(0, 0, -28)],
            Bounds = new Aabb(new Vector3(-31, 0, -31), new Vector3(31, 12, 31)),
            Ground = Color.gray,
            Sky = Color.gray,
        };
    }

    private static LevelBlock Box(Vector3 min, Vector3 max) => new(new Aabb(min, max), Color.gray);

    private static EnemyPlacement Enemy(float x, float z) =>
        new(new Vector3(x, 0, z), 180f, Combat.EnemyKit.Tactical, 0, [new Vector3(x, 0, z)], false);

    private sealed class RangeScene(GameplayWorld.Prepared prepared) : SceneDefinition
    {
        public override string Name => GamePlayScene.Front1;

        protected override void Build()
        {
            var gm = new GameObject("Gamemanager").AddComponent<Gamemanager>();
            GameplayWorld.Build(gm, 1, prepared);
        }
    }
}
