using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;
using BasaltStrike.Menu;

namespace BasaltStrike.Tests.Combat;

/// <summary>
/// A gameplay scene built by the real world builder from a made-up layout (or a mission's own),
/// with the real level controller but no panels, started past the briefing. 1/60 s frames.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    public EngineTestHost Host { get; }

    public CombatRig(MissionLayout layout, bool start = true, Action? setup = null)
    {
        Host = new EngineTestHost(1f / 60f, 1920, 1080, fileStore: false);
        GameTestProcess.ResetWithGame();
        MenuManager.CheckLevel = 0;
        MenuManager.CheckEnv = layout.Def.Front;
        setup?.Invoke();
        var prepared = GameplayWorld.Prepare(layout, _ => { });
        Host.Boot(new LayoutScene(layout.Def.Front, prepared));
        Host.Step(2);
        if (start)
        {
            Gm.OnDesStartClick();
            Host.Step();
        }
    }

    public Gamemanager Gm => GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>()!;
    public CombatDirector D => CombatDirector.Current!;
    public PlayerCharacter Player => D.Player!;
    public IReadOnlyList<Soldier> Soldiers => D.Soldiers;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds or the frames run out; returns the frames taken, or -1.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        return condition() ? maxFrames : -1;
    }

    public void Dispose() => Host.Dispose();

    private sealed class LayoutScene(int front, GameplayWorld.Prepared prepared) : SceneDefinition
    {
        public override string Name => front == 1 ? GamePlayScene.Front1 : GamePlayScene.Front2;

        protected override void Build()
        {
            var gm = new GameObject("Gamemanager").AddComponent<Gamemanager>();
            GameplayWorld.Build(gm, front, prepared);
        }
    }
}

/// <summary>Small made-up grounds for the checks: a walled yard with what a test puts in it.</summary>
internal static class TestGrounds
{
    public static MissionDef Def(float difficulty = 0.5f, int seed = 1, int front = 1) =>
        new(front, 1, "Test Yard", "A yard for checks.", 60, 60, 0, 0, 3, 0, 0, 0, 0, 3, difficulty, seed);

    public static MissionLayout Yard(MissionDef def, Vector3 playerStart, float playerYaw, IEnumerable<LevelBlock> blocks,
        IEnumerable<EnemyPlacement> enemies)
    {
        var list = new List<LevelBlock>
        {
            Wall(new Vector3(-31, 0, -31), new Vector3(31, 4, -30)),
            Wall(new Vector3(-31, 0, 30), new Vector3(31, 4, 31)),
            Wall(new Vector3(-31, 0, -30), new Vector3(-30, 4, 30)),
            Wall(new Vector3(30, 0, -30), new Vector3(31, 4, 30)),
        };
        list.AddRange(blocks);
        return new MissionLayout
        {
            Def = def,
            Blocks = list,
            PlayerStart = playerStart,
            PlayerYaw = playerYaw,
            Enemies = [.. enemies],
            WaveSpawns = [new Vector3(0, 0, -28)],
            Bounds = new Aabb(new Vector3(-31, 0, -31), new Vector3(31, 12, 31)),
            Ground = Color.gray,
            Sky = Color.gray,
        };
    }

    public static LevelBlock Wall(Vector3 min, Vector3 max) => new(new Aabb(min, max), Color.gray);

    /// <summary>Three squad soldiers 10 to 20 m in front of a player who stands in the open.</summary>
    public static CombatRig Firefight(float difficulty, int seed, float distance = 15f) =>
        new(Yard(Def(difficulty, seed), new Vector3(0, 0, 10), 0f, [],
            [Enemy(-3, 10 - distance), Enemy(0, 10 - distance - 2), Enemy(3, 10 - distance)]));

    /// <summary>The player slips into a closed room far off: nobody can see or hear him there.</summary>
    public static void HideInClosedRoom(CombatRig rig)
    {
        rig.Player.transform.position = new Vector3(25, 0, 25);
        var box = new StaticGrid();
        for (var i = 0; i < rig.D.Geometry.Count; i++) box.Add(rig.D.Geometry[i]);
        box.Add(new Aabb(new Vector3(22, 0, 22), new Vector3(28, 4, 22.5f)));
        box.Add(new Aabb(new Vector3(22, 0, 22), new Vector3(22.5f, 4, 28)));
        box.Build();
        rig.D.Geometry = box;
        Physics.Static = box;
        foreach (var s in rig.Soldiers) s.Motor.Grid = box;
    }

    /// <summary>A soldier standing at a point facing the player's side (+Z), with no route of its own.</summary>
    public static EnemyPlacement Enemy(float x, float z, EnemyKit kind = EnemyKit.Tactical, int squad = 0, float yaw = 180f) =>
        new(new Vector3(x, 0, z), yaw, kind, squad, [new Vector3(x, 0, z)], false);
}
