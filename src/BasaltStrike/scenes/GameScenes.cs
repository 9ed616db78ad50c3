using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Scenes;

/// <summary>The scenes of the build, in build order: the consent scene first, then the splash, the menu and the two fronts.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildOrder(GameConfig config) =>
    [
        new ConsentScene(config),
        new SplashScene(config),
        new MainMenuScene(config),
        new GamePlayScene(1),
        new GamePlayScene(2),
    ];
}
