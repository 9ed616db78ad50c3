using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Ads;
using BasaltStrike.Shell;

namespace BasaltStrike.Scenes;

/// <summary>The first scene: the brand over the backdrop while consent is asked; also home of the start-up services.</summary>
public sealed class ConsentScene(GameConfig config) : SceneDefinition
{
    public const string SceneName = "Consent";

    public override string Name => SceneName;

    public override void Build(object? prepared)
    {
        var art = StartArt.Shared;
        var canvas = Ui.Canvas("ConsentCanvas", 0);
        UiObjects.Picture(canvas.transform, "Backdrop", art.Backdrop).Fill();
        Brand.Build(canvas.transform, "Brand", 430, art.Emblem, art.Glow);
        UiObjects.Label(canvas.transform, "Status", "PREPARING YOUR MISSION", 30, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 50));

        new GameObject("UMPScene").AddComponent<UMPScene>();
        new GameObject("UmpManager").AddComponent<UmpManager>();
        new GameObject("FirebaseInitialization").AddComponent<FirebaseInitialization>();
        AdsSetup.CreateFacadeObject(config);
        Ads.Tiered.TieredAdsSetup.PlaceServices();
    }
}
