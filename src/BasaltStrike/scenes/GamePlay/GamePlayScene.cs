using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Scenes;

/// <summary>
/// A gameplay scene: one per front ("GamePlay" for front 1, "GamePlay2" for front 2), holding the
/// ten missions of that front and its level controller. For now a camera and a label naming the
/// chosen mission, so the menu can load it for real.
/// </summary>
public sealed class GamePlayScene : SceneDefinition
{
    public const string Front1 = "GamePlay";
    public const string Front2 = "GamePlay2";

    private readonly int _front;

    public GamePlayScene(int front) => _front = front;

    public override string Name => _front == 1 ? Front1 : Front2;

    public override void Build(object? prepared)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(0x151A22);
        cam.transform.position = new Vector3(0, 1.7f, 0);

        var canvas = Ui.Canvas("GameCanvas", 0);
        UiObjects.Label(canvas.transform, "MissionTitle",
                $"Front {_front}  -  Mission {Shell.MenuManager.CheckLevel + 1}", 72, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 120), new Vector2(0.5f, 0.5f));

        new GameObject("Gamemanager").AddComponent<Gamemanager>();
    }
}
