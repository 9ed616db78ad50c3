using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Scenes;

/// <summary>The main menu: for now the title over the commando on his turntable.</summary>
public sealed class MainMenuScene : SceneDefinition
{
    public const string SceneName = "MainMenu";

    private sealed record Content(Mesh Soldier, Mesh Stage, StartArt Art);

    public override string Name => SceneName;

    public override object? Prepare(Action<float> reportProgress)
    {
        var soldier = SoldierModel.Build();
        reportProgress(0.5f);
        var stage = SoldierModel.Stage();
        reportProgress(0.8f);
        var art = StartArt.Shared;
        reportProgress(1f);
        return new Content(soldier, stage, art);
    }

    public override void Build(object? prepared)
    {
        var content = prepared as Content ?? (Content)Prepare(_ => { })!;

        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex(0x151A22);
        RenderSettings.fogDensity = 0.06f;
        RenderSettings.ambientLight = new Color(0.32f, 0.34f, 0.4f);

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(0x151A22);
        cam.fieldOfView = 40f;
        cam.transform.position = new Vector3(-0.75f, 1.5f, 5.2f);
        cam.transform.LookAt(new Vector3(-0.75f, 0.95f, 0f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Hex(0xFFE2C4);
        sun.intensity = 1.1f;
        sun.transform.LookAt(new Vector3(0.6f, -1f, -0.7f));

        var stage = new GameObject("Stage").AddComponent<MeshRenderer>();
        stage.mesh = content.Stage;
        stage.transform.position = new Vector3(-1.7f, 0, 0);

        var soldier = new GameObject("Soldier");
        soldier.transform.position = new Vector3(-1.7f, 0, 0);
        soldier.AddComponent<MeshRenderer>().mesh = content.Soldier;
        soldier.AddComponent<Turntable>().degreesPerSecond = 16f;

        var canvas = Ui.Canvas("MenuCanvas", 0);
        var shade = UiObjects.Panel(canvas.transform, "TitleShade", new Color(0.03f, 0.04f, 0.06f, 0.55f))
            .At(new Vector2(1f, 0f), Vector2.Zero, new Vector2(880, 1080), new Vector2(1f, 0f));
        shade.raycastTarget = false;
        var title = UiObjects.Label(canvas.transform, "MenuTitle", Brand.Title, 112, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(new Vector2(1f, 0f), new Vector2(-800, 300), new Vector2(760, 140), new Vector2(0f, 0.5f));
        title.shadowColor = new Color(0, 0, 0, 0.6f);
        UiObjects.Label(canvas.transform, "MenuTagline", Brand.Tagline, 34, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(new Vector2(1f, 0f), new Vector2(-796, 385), new Vector2(760, 50), new Vector2(0f, 0.5f));
        UiObjects.Panel(canvas.transform, "MenuRule", Palette.Ember, 2)
            .At(new Vector2(1f, 0f), new Vector2(-796, 430), new Vector2(140, 6), new Vector2(0f, 0.5f)).raycastTarget = false;
        UiObjects.Label(canvas.transform, "MenuNote",
                "Two fronts. Twenty missions. One commando.\nSelect your operation when command gives the word.",
                32, Palette.Mist, TextAnchor.UpperLeft)
            .At(new Vector2(1f, 0f), new Vector2(-796, 470), new Vector2(760, 120), new Vector2(0f, 0f));
        Ads.Tiered.TieredAdsPlacements.InMainMenu();
    }
}
