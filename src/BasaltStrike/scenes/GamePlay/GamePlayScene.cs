using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Scenes;

/// <summary>
/// A gameplay scene: one per front ("GamePlay" for front 1, "GamePlay2" for front 2), holding the
/// ten missions of that front and its level controller.
/// </summary>
public sealed class GamePlayScene : SceneDefinition
{
    public const string Front1 = "GamePlay";
    public const string Front2 = "GamePlay2";
    public const int MissionsPerFront = 10;

    private readonly int _front;

    public GamePlayScene(int front) => _front = front;

    public override string Name => _front == 1 ? Front1 : Front2;

    public override void Build(object? prepared)
    {
        var gm = new GameObject("Gamemanager").AddComponent<Gamemanager>();
        var briefings = BuildWorld(gm, prepared);
        GameplayPanels.Build(gm, _front, briefings);
        Ads.Tiered.TieredAdsPlacements.InMission();
    }

    /// <summary>
    /// The front's world: camera, player, the missions' content, waves, start points and enemy
    /// totals, filled into the controller's lists (index = mission). Returns the briefings in
    /// mission order. For now a bare stage without enemies, until the combat world moves in.
    /// </summary>
    private IReadOnlyList<MissionBriefing> BuildWorld(Gamemanager gm, object? prepared)
    {
        _ = prepared;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(0x151A22);
        cam.transform.position = new Vector3(0, 1.7f, 0);

        var all = new GameObject("AllLevels");
        gm.AllLevels = all;
        var briefings = new MissionBriefing[MissionsPerFront];
        for (var i = 0; i < MissionsPerFront; i++)
        {
            var level = new GameObject("Level" + (i + 1));
            level.transform.SetParent(all.transform);
            gm.Levels.Add(level);
            var wave = new GameObject("Wave" + (i + 1));
            wave.transform.SetParent(level.transform);
            wave.SetActive(false);
            gm.waves.Add(wave);
            var start = new GameObject("PlayerPosition" + (i + 1));
            gm.PlayerPositions.Add(start);
            gm.TotalEnemy.Add(0);
            briefings[i] = new MissionBriefing($"Front {_front} mission {i + 1}", "Hold the position until command sends the assault order.");
        }
        gm.Player = cam.gameObject;
        gm.MainPlayer = cam.gameObject;
        return briefings;
    }
}
