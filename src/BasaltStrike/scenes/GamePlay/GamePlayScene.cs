using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Scenes;

/// <summary>
/// A gameplay scene: one per front ("GamePlay" for front 1, "GamePlay2" for front 2), holding the
/// ten missions of that front and its level controller.
/// </summary>
public sealed class GamePlayScene : SceneDefinition<GameplayWorld.Prepared>
{
    public const string Front1 = SceneNames.Front1;
    public const string Front2 = SceneNames.Front2;
    public const int MissionsPerFront = 10;

    private readonly int _front;

    public GamePlayScene(int front) => _front = front;

    public override string Name => _front == 1 ? Front1 : Front2;

    protected override void BuildContent(GameplayWorld.Prepared prepared)
    {
        var gm = new GameObject("Gamemanager").AddComponent<Gamemanager>();
        var briefings = BuildWorld(gm, prepared);
        GameplayPanels.Build(gm, _front, briefings);
    }

    /// <summary>The chosen mission's layout, colliders, navigation and meshes, made off the main loop.</summary>
    protected override GameplayWorld.Prepared PrepareContent(Action<float> reportProgress) =>
        GameplayWorld.Prepare(_front, GameplayWorld.MissionIndex, reportProgress);

    /// <summary>
    /// The front's world: player, camera, the missions' content, waves, start points and enemy
    /// totals, filled into the controller's lists (index = mission). Returns the briefings in
    /// mission order.
    /// </summary>
    private IReadOnlyList<MissionBriefing> BuildWorld(Gamemanager gm, GameplayWorld.Prepared prepared) =>
        GameplayWorld.Build(gm, _front, prepared);
}
