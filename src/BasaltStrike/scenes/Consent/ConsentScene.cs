/*
 * Builds the start-up screen back to front, then the objects that work behind it. Backdrop and
 * haze hang on the canvas itself, while brand, status line and progress bar sit in an area clear
 * of the bottom banner. ConsentWaitArt is handed the emblem, glow, haze and bar, so they must be
 * built before it.
 */
using Basalt.Engine;
using BasaltStrike.Ads;
using BasaltStrike.Art;
using BasaltStrike.Config;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

/// <summary>The first scene: the brand over the backdrop while consent is asked; also home of the start-up services.</summary>
public sealed class ConsentScene(GameConfig config) : SceneDefinition
{
    public const string SceneName = SceneNames.Consent;
    public const string ProgressName = "ConsentProgress";

    public override string Name => SceneName;

    protected override void Build()
    {
        var art = StartArt.Shared;
        var canvas = UiObjects.Canvas("ConsentCanvas", 0);
        UiObjects.Picture(canvas.transform, "Backdrop", art.Backdrop).Fill();
        // An ember haze low over the columns, drifting.
        var haze = UiObjects.Picture(canvas.transform, "Haze", art.Glow, Palette.Ember.WithAlpha(0.2f))
            .SpanWidth(Anchor.Bottom, 420, inY: 90, left: -300, right: -300);

        // With BannerShare at 0.15 this is the top 85% of the screen, so a bottom pin below
        // measures from the banner strip's upper edge.
        var safe = Ui.AboveBanner(canvas.transform, "ConsentSafeArea");
        var brand = Brand.Build(safe.transform, "Brand", Anchor.Center, -40, 1f, art.Emblem, art.Glow);

        UiObjects.Label(safe.transform, "Status", "PREPARING YOUR MISSION", 30, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Bottom, 900, 50, inY: 70);
        UiObjects.Panel(safe.transform, "ConsentProgressTrack", Color.white.WithAlpha(0.12f), 3)
            .Pin(Anchor.Bottom, 360, 6, inY: 50).raycastTarget = false;
        // Pinned exactly over the track: a fill of 0.5 covers 180 of its 360 units.
        var progress = UiObjects.Panel(safe.transform, ProgressName, Palette.Ember, 3).Pin(Anchor.Bottom, 360, 6, inY: 50);
        progress.raycastTarget = false;
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillAmount = 0f;

        var life = canvas.AddComponent<ConsentWaitArt>();
        life.emblem = brand.Emblem;
        life.glow = brand.Glow;
        life.haze = haze.rectTransform;
        life.hazeImage = haze;
        life.progress = progress;

        // The 8 second timer and the consent request run side by side, so nothing here can count
        // on an answer before the splash replaces the scene.
        new GameObject("UMPScene").AddComponent<UMPScene>();
        new GameObject("UmpManager").AddComponent<UmpManager>();
        new GameObject("FirebaseInitialization").AddComponent<FirebaseInitialization>();
        AdsSetup.CreateFacadeObject(config);
        Ads.Tiered.TieredAdsSetup.PlaceServices();
    }
}
