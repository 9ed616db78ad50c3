using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Scenes;

/// <summary>The scenes of the build, in build order.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildOrder(GameSession session) =>
    [
        new EmptyScene("UMP"),
        new EmptyScene("Splash"),
        new EmptyScene("MainMenu"),
    ];

    private sealed class EmptyScene(string name) : SceneDefinition
    {
        public override string Name => name;
        public override void Build(object? prepared) { }
    }
}
