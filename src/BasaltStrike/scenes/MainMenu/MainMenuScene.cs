/*
 * Builds the main menu in two steps: PrepareContent makes the meshes and fetches the art while
 * reporting progress, and BuildContent turns them into game objects. BuildContent sets up the 3D
 * showroom first, because the armory and settings builders take its objects, then creates the
 * panels under one canvas and collects them in a Panels holder. After that it hands the panels to
 * MenuManager, LoadingMenu and GunsSelection, pairs panels with their close buttons for Escape,
 * and switches the panels off. Click handlers read the holder and the menu's fields when they run,
 * so a button can open a panel that was built after it.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Config;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

/// <summary>
/// The main menu as the scene editor holds it: the commando on his stage, the main panel, a
/// mission panel per front, the supplies store and its notices, the exit dialog, the privacy
/// panel, the armory, the settings, and the loading screens.
/// </summary>
public sealed partial class MainMenuScene(GameConfig config) : SceneDefinition<MainMenuScene.Content>
{
    public const string SceneName = SceneNames.MainMenu;

    /// <summary>
    /// Carries the work of PrepareContent over to BuildContent. BuildShowroom uses the three
    /// meshes; the front buttons and mission cards take their pictures from Icons.
    /// </summary>
    public sealed record Content(Mesh Soldier, Mesh Stage, Mesh Pedestal, StartArt Art, MenuArt Icons);

    public override string Name => SceneName;

    protected override Content PrepareContent(Action<float> reportProgress)
    {
        // Progress is reported after the work it stands for: 0.3 once the soldier is built, 0.8
        // after the stage and the guns, 1 when everything is ready to hand over.
        var soldier = SoldierModel.Build();
        reportProgress(0.3f);
        var stage = SoldierModel.Stage();
        // Nothing is returned here to keep in Content; the guns themselves are made later, by
        // ShopGuns.Build in BuildShowroom.
        ShopGuns.Warm();
        reportProgress(0.8f);
        var pedestal = Pedestal();
        var art = StartArt.Shared;
        var icons = MenuArt.Shared;
        reportProgress(1f);
        return new Content(soldier, stage, pedestal, art, icons);
    }

    protected override void BuildContent(Content content)
    {
        // Has to come before the panels: the menu takes the soldier from it, and BuildShop and
        // BuildSettings take the whole showroom.
        var w = BuildShowroom(content);

        var canvas = UiObjects.Canvas("MenuCanvas", 0);
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.storeUrl = config.Links.Store;
        menu.privacyPolicyUrl = config.Links.PrivacyPolicy;
        menu.Soldier = w.Soldier;

        var root = canvas.transform;
        // Passed to the builders while it is still being filled. BuildMainPanel runs when Level1
        // and Level2 are still null, which works because its handlers look them up at the click
        // and not while building.
        var p = new Panels();
        p.Main = BuildMainPanel(root, menu, content, p);
        // These settings choose between tiered ads and the facade's in three places: the video
        // offers of front 1, the armory's video and the armory's opening.
        var placements = config.Ads.Tiered.Placements;
        p.Level1 = BuildLevelPanel(root, menu, content, 1, p, placements.LevelsUnlock);
        // Front 2 passes a fixed false, so its video offers go to menu.EarnedReward whatever the
        // placements say.
        p.Level2 = BuildLevelPanel(root, menu, content, 2, p, tieredUnlock: false);
        p.Shop = BuildShop(root, menu, content, w, p, placements.GunsVideo);
        p.Settings = BuildSettings(root, menu, w);
        p.Store = BuildStore(root, menu);
        p.BuyNotify = BuildNotice(root, "BuyNotify", "PURCHASE COMPLETE", "Your new supplies are packed and ready for the next mission.");
        p.LowCash = BuildNotice(root, "Lowcahnotify", "NOT ENOUGH CASH", "Every completed mission pays 1,000 cash. Come back after your next operation.");
        p.Full = BuildNotice(root, "FullNotify", "SUPPLIES FULL", "You carry as many of these as can be counted. Use some before you buy more.");
        p.Exit = BuildExit(root, menu, p);
        p.Privacy = BuildPrivacy(root, menu);
        p.Loading = BuildLoadingScreen(root, menu, content);
        p.Cover = BuildCover(root, content);
        p.AdOverlay = BuildAdOverlay(root, content);

        // From here on the menu and the holder refer to the same panels. The SUPPLIES and PRIVACY
        // buttons go through these menu fields, so the fields must be set before the first click.
        menu.MainMenu = p.Main;
        menu.GunPanel = p.Shop;
        menu.SettingPanel = p.Settings;
        menu.grenade = p.Store;
        menu.BuyNotify = p.BuyNotify;
        menu.Lowcahnotify = p.LowCash;
        menu.FullNotify = p.Full;
        menu.ExitPanel = p.Exit;
        menu.PrivacyPolicy = p.Privacy;
        menu.LoadingPanel = p.Loading;
        menu.LoadingPanelAD = p.AdOverlay;

        var cover = new GameObject("LoadingMenu");
        var loadingMenu = cover.AddComponent<LoadingMenu>();
        // The cover is the one panel in the holder that is missing from the closing loop further
        // down, so it keeps the state BuildCover gave it.
        loadingMenu.loadingPanel = p.Cover;
        loadingMenu.soldier = w.Soldier;
        loadingMenu.mainmenupanel = p.Main;
        // Switched off once its fields are filled, and then given to the menu, which holds the
        // reference needed to switch it on.
        cover.SetActive(false);
        menu.LoadingMenu = cover;

        // BuildShop must put GunsSelection on the panel object itself, not on a child. The
        // exclamation mark quiets the compiler but checks nothing, so a missing component would
        // fail at the next assignment.
        var shop = p.Shop.GetComponent<GunsSelection>()!;
        shop.MainPanel = p.Main;
        shop.LoadingPanel = p.AdOverlay;

        var nav = canvas.AddComponent<MenuNavigation>();
        nav.canvas = canvas.GetComponent<Canvas>()!;
        nav.swallowWhile = [p.Cover, p.Loading, p.AdOverlay];
        // Found by name because the holder has no field for it; a ControlsPanel must therefore
        // exist under the canvas by now. The function below reads TakesKeys afresh at each call,
        // so it follows the panel's current state.
        var controls = Descendant(canvas.transform, "ControlsPanel")!.GetComponent<ControlsSettings>()!;
        nav.keysTaken = () => controls.TakesKeys;
        // What Escape closes, topmost first, and the button it presses to do so.
        (string Panel, string Button)[] chain =
        [
            ("RemoveAdsConfirm", "Close:RemoveAdsConfirm"), ("IAPPanel", "Close:IAPPanel"), ("buynotify", "buynotifyok"),
            ("BuyNotify", "Close:BuyNotify"), ("Lowcahnotify", "Close:Lowcahnotify"), ("FullNotify", "Close:FullNotify"), ("grenade", "Close:grenade"),
            ("PrivacyPolicy", "Close:PrivacyPolicy"), ("ExitPanel", "NoExit"), ("ControlsPanel", "Close:ControlsPanel"), ("DisplayPanel", "Close:DisplayPanel"),
            ("SettingPanel", "Close:SettingPanel"),
            ("GunViewOff", "GunViewOff"), ("GunPanel", "BackFromGuns"),
            ("LevelPanel1", "Close:LevelPanel1"), ("LevelPanel2", "Close:LevelPanel2"), ("MainMenu", "OnExit"),
        ];
        // Turns the names into objects once, while the scene is built, so a renamed panel or
        // button stops the build here instead of failing when Escape is pressed. Names are
        // compared with case, which makes buynotify and BuyNotify two separate entries. GunViewOff
        // is both panel and button: both look-ups find the same object, which must carry the
        // Button itself.
        foreach (var (panelName, buttonName) in chain)
        {
            var panel = Descendant(canvas.transform, panelName);
            var button = Descendant(canvas.transform, buttonName)?.GetComponent<Button>();
            if (panel is null || button is null) throw new InvalidOperationException($"menu layout has no {panelName} / {buttonName}");
            // The order of adding is the order of the table above, so a new dialog must go in
            // ahead of the panel it opens over.
            nav.backChain.Add((panel, button));
        }

        // Saved in their closed state; the start-up and the buttons open them.
        foreach (var panel in new[] { p.Main, p.Level1, p.Level2, p.Shop, p.Settings, p.Store, p.BuyNotify, p.LowCash, p.Full, p.Exit, p.Privacy, p.Loading, p.AdOverlay })
            panel.SetActive(false);
        // The soldier and the guns start hidden as well. The gun stand needs no line here, as
        // BuildShowroom has already switched it off.
        w.Soldier.SetActive(false);
        w.GunsParent.SetActive(false);
        // The tiered banner belongs to the bare main page only: everywhere else, and under any panel
        // or dialog opened over the page (settings, controls, the exit dialog, notices), its corner holds controls.
        var adsPage = new GameObject("MainPageAds");
        adsPage.SetActive(false);
        // The gate sits on an object of its own, so that adsPage can be inactive while the gate's
        // object stays active.
        var gate = new GameObject("MainPageAdsGate").AddComponent<PageAdsGate>();
        gate.page = p.Main;
        gate.ads = adsPage;
        // The two panels looked up by name may be null, hence the filter. The mission panels are
        // not listed because the front buttons switch p.Main, the gate's page, off as they open
        // one.
        gate.covers = [.. new[] { p.Settings, Descendant(canvas.transform, "ControlsPanel"), Descendant(canvas.transform, "DisplayPanel"), p.Store, p.BuyNotify, p.LowCash, p.Full, p.Exit, p.Privacy, p.Loading, p.AdOverlay }
            .Where(c => c is not null).Select(c => c!)];
        // The armory panel is passed on just when ArmoryOpening is true, and the menu's own flag
        // below is its opposite. With true, the tiered side gets p.Shop and the menu gets false;
        // with false, the tiered side gets null and the menu gets true.
        TieredAdsPlacements.InMainMenu(menu, shop, p.AdOverlay, adsPage.transform, placements.ArmoryOpening ? p.Shop : null);
        // One interstitial as the armory opens: the tiered one where it is placed there, else the facade's.
        menu.armoryInterstitial = !placements.ArmoryOpening;
    }

    /// <summary>The panels, for the wiring that switches between them.</summary>
    private sealed class Panels
    {
        /// <summary>
        /// The null! initialisers satisfy the compiler, but a field really is null until its
        /// builder has returned. A builder may read a panel made after its own inside a click
        /// handler, not directly.
        /// </summary>
        public GameObject Main = null!, Level1 = null!, Level2 = null!, Shop = null!, Settings = null!, Store = null!;
        public GameObject BuyNotify = null!, LowCash = null!, Full = null!, Exit = null!, Privacy = null!, Loading = null!, Cover = null!, AdOverlay = null!;
    }

    /// <summary>
    /// The scene objects that later steps show, hide or place; the camera and the light are not
    /// passed on.
    /// </summary>
    private sealed record Showroom(GameObject Soldier, GameObject GunsParent, GameObject GunStand, GameObject Stage);

    /// <summary>
    /// Where the armory's stand is across: seen from the menu's camera it stands 318 units left of
    /// the middle of a 1080 high view (<see cref="ShopDisplay.StandFromMiddle"/>), in the dark half of the screen.
    /// </summary>
    internal const float StandX = -1.4f;

    private static Showroom BuildShowroom(Content content)
    {
        // These settings belong to the renderer and not to an object of this scene, so the values
        // the menu relies on are set here explicitly.
        RenderSettings.fog = true;
        // The same colour as the camera's background below, so whatever fades into the fog blends
        // with the backdrop. Change the two together.
        RenderSettings.fogColor = Color.Hex(0x151A22);
        RenderSettings.fogDensity = 0.06f;
        RenderSettings.ambientLight = new Color(0.32f, 0.34f, 0.4f);
        // The showroom is lit evenly: no mission's baked light carries over.
        RenderSettings.groundLight = null;
        RenderSettings.lightGrid = null;

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(0x151A22);
        cam.fieldOfView = 40f;
        cam.transform.position = new Vector3(-0.75f, 1.5f, 5.2f);
        // Camera and target share x = -0.75, so the view runs straight along negative z and tips
        // down by 0.55 over 5.2, about 6 degrees. This direction is what puts negative x on the
        // left of the screen.
        cam.transform.LookAt(new Vector3(-0.75f, 0.95f, 0f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Hex(0xFFE2C4);
        sun.intensity = 1.1f;
        // The light is given no position of its own, so this point serves to set the direction in
        // which it shines: mostly downwards and away from the camera.
        sun.transform.LookAt(new Vector3(0.6f, -1f, -0.7f));

        var stage = new GameObject("Stage").AddComponent<MeshRenderer>();
        stage.mesh = content.Stage;
        // The stage and the soldier below stand at the same point; move one and the other has to
        // follow.
        stage.transform.position = new Vector3(-1.7f, 0, 0);

        var soldier = new GameObject("Soldier");
        soldier.transform.position = new Vector3(-1.7f, 0, 0);
        soldier.AddComponent<MeshRenderer>().mesh = content.Soldier;
        soldier.AddComponent<RotateGun>().posy = 16f;

        // The camera keeps the stage framed, whatever moves it.
        var focus = new GameObject("CameraFocus");
        // The same point the camera was aimed at above. If the two differ, the view turns away
        // from its first framing as soon as LookAtScript aims at this object.
        focus.transform.position = new Vector3(-0.75f, 0.95f, 0f);
        var look = cam.gameObject.AddComponent<LookAtScript>();
        look.start = cam.gameObject;
        look.target = focus;

        // The armory's display: the eight guns on a turning stand in front of the camera.
        var standRoot = new GameObject("GunStand");
        standRoot.transform.position = new Vector3(StandX, 0.72f, 2.2f);
        standRoot.AddComponent<MeshRenderer>().mesh = content.Pedestal;
        var guns = new GameObject("GunsParent");
        // The guns share the stand's x and z and hang 0.36 above its origin. They are about 3.03
        // in front of the camera, where a 40 degree view is about 2.20 high, and 0.65 left of its
        // axis: 0.65 / 2.20 * 1080 gives the 318 units named at StandX. Moving the camera, its
        // field of view or this depth changes that figure.
        guns.transform.position = new Vector3(StandX, 1.08f, 2.2f);
        // The index given to Build is the position in GunRecord.Shop, so the display follows that
        // list when a gun is added or moved.
        for (var i = 0; i < GunRecord.Shop.Count; i++) ShopGuns.Build(i, guns.transform);
        standRoot.SetActive(false);
        return new Showroom(soldier, guns, standRoot, stage.gameObject);
    }

    /// <summary>
    /// Makes the stand from three discs that widen downwards, 0.9, 0.95 and 1.02, so the rim and
    /// the base show as rings around the plinth.
    /// </summary>
    private static Mesh Pedestal()
    {
        var b = new MeshBuilder();
        // A dark plinth on a thin ember rim, so the gun is what catches the eye.
        b.Cylinder(Matrix4x4.CreateScale(0.9f, 0.08f, 0.9f), Color.Hex(0x2B3038), 40);
        // The scale must stand on the left: System.Numerics applies the left factor first, so the
        // disc is flattened and then lowered by the full 0.045. The other way round, the drop
        // would be scaled too and shrink to 0.045 * 0.025, about 0.001.
        b.Cylinder(Matrix4x4.CreateScale(0.95f, 0.025f, 0.95f) * Matrix4x4.CreateTranslation(0, -0.045f, 0), Palette.Ember, 40);
        b.Cylinder(Matrix4x4.CreateScale(1.02f, 0.05f, 1.02f) * Matrix4x4.CreateTranslation(0, -0.08f, 0), Color.Hex(0x1E2228), 40);
        return b.ToMesh("GunPedestal");
    }

    // ---- Wiring helpers --------------------------------------------------------------------------

    /// <summary>The first object of that name under <paramref name="t"/>, active or not.</summary>
    private static GameObject? Descendant(Transform t, string name)
    {
        // Searches depth first: a child is tested, then everything below it, then its next
        // sibling. Where a name occurs twice the first hit in that order wins, so names used for
        // wiring should be unique. The starting transform itself is not tested, and null means no
        // match.
        foreach (var child in t.Children)
        {
            if (child.gameObject.name == name) return child.gameObject;
            if (Descendant(child, name) is { } hit) return hit;
        }
        return null;
    }

    // ---- Main panel ----------------------------------------------------------------------------

    private static GameObject BuildMainPanel(Transform root, MenuManager menu, Content content, Panels p)
    {
        var panel = UiObjects.Group(root, "MainMenu");
        var shade = UiObjects.Panel(panel.transform, "TitleShade", new Color(0.03f, 0.04f, 0.06f, 0.55f))
            .Pin(Anchor.TopRight, 920, 2400);
        // The shade is decoration; without this it could catch the pointer in place of something
        // behind it.
        shade.raycastTarget = false;

        BuildWallet(panel.transform, menu);

        // Holds the title, the front buttons and the rows below them. It starts at row 236 and is
        // 580 high, so it ends at 816, eight rows short of the banner's 824.
        var col = GameObject.CreateUI("MainColumn", panel.transform);
        // Short enough for 21:9, where the bottom-right banner comes up to 824 of the 942 rows.
        col.rectTransform.Pin(Anchor.TopRight, 760, 580, inX: 80, inY: 236);
        var title = UiObjects.Label(col.transform, "MenuTitle", Brand.Title, 104, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 760, 120);
        title.shadowColor = new Color(0, 0, 0, 0.6f);
        UiObjects.Label(col.transform, "MenuTagline", Brand.Tagline, 32, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 760, 44, inX: 4, inY: 118);
        UiObjects.Panel(col.transform, "MenuRule", Palette.Ember, 2)
            .Pin(Anchor.TopLeft, 140, 6, inX: 4, inY: 168).raycastTarget = false;

        for (var front = 1; front <= 2; front++)
        {
            // A copy for each pass, because the lambda below captures the variable and not its
            // value. A for loop has a single variable, which is 3 when the loop ends, so with
            // front itself both buttons would open Level2.
            var f = front;
            var b = FrontButton(col.transform, menu, f, content)
                .Pin(Anchor.TopLeft, 760, 100, inY: 190 + 112 * (f - 1));
            // Comes on top of the LoadEnv handler that FrontButton has already attached: that one
            // tells the menu which front was picked, this one swaps the panels.
            b.onClick.AddPersistentListener(() =>
            {
                panel.SetActive(false);
                (f == 1 ? p.Level1 : p.Level2).SetActive(true);
            });
        }

        // The front buttons start at 190 and 302 and are 100 high, so the second ends at 402 and
        // leaves a gap of 12 above this row. Its three buttons of 240 with gaps of 20 fill the
        // column's 760.
        var row = 414;
        var armory = MenuWidgets.Secondary(col.transform, "Loadguns", "ARMORY", () =>
            {
                menu.ButtonEvent("Armory_Opened");
                menu.Loadguns();
            })
            .Pin(Anchor.TopLeft, 240, 86, inY: row);
        // A second handler on the ARMORY button, which takes the soldier out of the view the guns
        // are shown in. It reads menu.Soldier at the click.
        armory.onClick.AddPersistentListener(() => menu.Soldier.SetActive(false));
        MenuWidgets.Secondary(col.transform, "Open:grenade", "SUPPLIES", () =>
            {
                menu.ButtonEvent("Supplies_Opened");
                menu.grenade.SetActive(true);
            })
            .Pin(Anchor.TopLeft, 240, 86, inX: 260, inY: row);
        MenuWidgets.Secondary(col.transform, "Settings", "SETTINGS", () =>
            {
                menu.ButtonEvent("Settings_Opened");
                menu.Settings();
            })
            .Pin(Anchor.TopLeft, 240, 86, inX: 520, inY: row);

        // This row starts at 414 + 98 = 512 and is 60 high, so it ends at 572, within the column's
        // 580. Another row would not fit without making the column taller.
        var small = row + 98;
        Link(col.transform, "RateUs", "RATE US", () =>
        {
            menu.ButtonEvent("Rate_Us");
            menu.RateUs();
        }).Pin(Anchor.TopLeft, 180, 60, inY: small);
        Link(col.transform, "Open:PrivacyPolicy", "PRIVACY", () => menu.PrivacyPolicy.SetActive(true))
            .Pin(Anchor.TopLeft, 180, 60, inX: 200, inY: small);
        // Set apart from the other two links: at 580 with a width of 180 it ends flush with the
        // column's right edge. Its name, OnExit, is also the button that Escape presses on the
        // main page.
        var exit = Link(col.transform, "OnExit", "EXIT", () =>
        {
            menu.ButtonEvent("Exit_Opened");
            menu.OnExit();
        }).Pin(Anchor.TopLeft, 180, 60, inX: 580, inY: small);
        // Recolours the label that UiObjects.Button created as a child, and so depends on the
        // button having a Text below it.
        exit.GetComponentInChildren<Text>()!.color = Color.Hex(0xF08A80);
        return panel;
    }

    /// <summary>
    /// Returns the link without placing it; the caller pins it.
    /// </summary>
    private static Button Link(Transform parent, string name, string label, Action onClick)
    {
        var b = UiObjects.Button(parent, name, label, 30, Palette.Night.WithAlpha(0.55f), Palette.Mist, onClick, 14);
        return b;
    }

    /// <summary>
    /// Here 1 means the first front and any other number is treated as the second, for the colours,
    /// the LoadEnv argument and the store key alike. Opening the mission panel is left to the
    /// caller, which adds its own handler.
    /// </summary>
    private static Button FrontButton(Transform parent, MenuManager menu, int front, Content content)
    {
        var b = MenuWidgets.Plain(parent, "LoadEnv:" + front, front == 1 ? Color.Hex(0x3A2418) : Color.Hex(0x182636),
            () => menu.LoadEnv(front == 1 ? 1 : 2), 18);
        var face = b.GetComponent<Image>()!;
        face.outlineColor = (front == 1 ? Palette.Ember : Palette.Link).WithAlpha(0.8f);
        face.outlineWidth = 3;
        UiObjects.Panel(b.transform, "Stripe", front == 1 ? Palette.Ember : Palette.Link, 6)
            .Pin(Anchor.Left, 10, 70, inX: 18).raycastTarget = false;
        UiObjects.Label(b.transform, "FrontNumber", MenuLayout.FrontLabel(front), 26, front == 1 ? Palette.EmberLight : Palette.Link,
                TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 400, 34, inX: 50, inY: 14);
        UiObjects.Label(b.transform, "FrontName", MenuLayout.FrontName(front), 48, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 520, 54, inX: 50, inY: 40);
        // Left empty here, because the FrontProgress component below is given the label to fill.
        var progress = UiObjects.Label(b.transform, "FrontProgress", "", 28, Palette.Mist, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.Right, 200, 50, inX: 90);
        var counter = b.gameObject.AddComponent<FrontProgress>();
        // The two fronts keep their progress under separate keys, so each button must be given its
        // own.
        counter.key = front == 1 ? StoreKeys.Unlocked : StoreKeys.Unlocked2;
        counter.label = progress;
        MenuWidgets.Icon(b.transform, "Go", content.Icons.Play, Palette.Bone, 44)
            .Pin(Anchor.Right, 44, 44, inX: 30);
        return b;
    }

    /// <summary>
    /// The three counters are fed in two ways: the cash label goes to a CashLabel component on its
    /// own pill, while the medikit and grenade labels are handed to the menu.
    /// </summary>
    private static void BuildWallet(Transform parent, MenuManager menu)
    {
        var wallet = GameObject.CreateUI("Wallet", parent);
        wallet.rectTransform.Pin(Anchor.TopRight, 300, 200, inX: 40, inY: 24);

        var cash = Pill(wallet.transform, "CashPill", 0);
        MenuWidgets.Coin(cash.transform, "CashIcon", 48).GetComponent<Image>()!
            .Pin(Anchor.Left, 48, 48, inX: 14);
        var cashText = PillText(cash.transform, "Cash");
        var cl = cash.AddComponent<CashLabel>();
        cl.label = cashText;

        // Pills are 60 high and 68 apart, at 0, 68 and 136, so the last ends at 196 inside the
        // wallet's 200.
        var med = Pill(wallet.transform, "MediKitPill", 68);
        MenuWidgets.MedKit(med.transform, "MediKitIcon", 46).GetComponent<Image>()!
            .Pin(Anchor.Left, 46, 46, inX: 15);
        menu.MediTxt = PillText(med.transform, "MediTxt");

        var gren = Pill(wallet.transform, "GrenadePill", 136);
        MenuWidgets.Grenade(gren.transform, "GrenadeIcon", 50).rectTransform
            .Pin(Anchor.Left, 50, 50, inX: 14, inY: 2);
        menu.grenadeTxt = PillText(gren.transform, "grenadeTxt");
    }

    /// <summary>
    /// Returns the pill's object so that the caller can hang an icon, a label or a component on it.
    /// It takes no pointer events.
    /// </summary>
    private static GameObject Pill(Transform parent, string name, float y, float inX = 0f)
    {
        var pill = UiObjects.Panel(parent, name, Palette.Night.WithAlpha(0.78f), 34)
            .Pin(Anchor.TopRight, 290, 60, inX: inX, inY: y);
        pill.outlineColor = Palette.Steel.WithAlpha(0.35f);
        pill.outlineWidth = 2;
        pill.raycastTarget = false;
        return pill.gameObject;
    }

    /// <summary>
    /// Shows 0 until the label's owner writes the real count.
    /// </summary>
    private static Text PillText(Transform parent, string name) =>
        UiObjects.Label(parent, name, "0", 38, Palette.Bone, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.Right, 200, 60, inX: 26);

    // ---- Mission panels ------------------------------------------------------------------------

    /// <param name="tieredUnlock">The video offers show the tiered rewarded ad ("Levels", which unlocks on front 1) rather than the facade's.</param>
    private static GameObject BuildLevelPanel(Transform root, MenuManager menu, Content content, int front, Panels p, bool tieredUnlock)
    {
        // The panel's name matters beyond this method: the Escape chain looks up LevelPanel1 and
        // LevelPanel2, and the back button below derives its name, such as Close:LevelPanel1, from
        // it.
        var panel = MenuWidgets.Modal(root, MenuLayout.LevelPanelName(front), new Color(0.02f, 0.03f, 0.05f, 0.84f));
        var back = MenuWidgets.Back(panel.transform, "Close:" + panel.name, () =>
        {
            panel.SetActive(false);
            // Undoes what the front button did, which hid the main panel as it opened this one.
            p.Main.SetActive(true);
        });

        var accent = front == 1 ? Palette.Ember : Palette.Link;
        var head = GameObject.CreateUI("Header", panel.transform);
        head.rectTransform.Pin(Anchor.Top, 1394, 110, inY: 170);
        UiObjects.Label(head.transform, "FrontNumber", MenuLayout.FrontLabel(front), 30, accent, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 600, 40);
        UiObjects.Label(head.transform, "FrontName", MenuLayout.FrontName(front), 64, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 900, 76, inY: 36).shadowColor = new Color(0, 0, 0, 0.5f);
        UiObjects.Label(head.transform, "Hint", "Clear a mission to unlock the next.", 30, Palette.Mist, TextAnchor.MiddleRight)
            .Pin(Anchor.TopRight, 600, 44, inY: 60);

        var grid = GameObject.CreateUI("Missions", panel.transform);
        grid.rectTransform.Pin(Anchor.Top, 1394, 500, inY: 300);
        // Both lists belong to the menu and are filled in mission order, so the same index means
        // the same mission in each: entry 3 is the fourth card and its video offer.
        var levels = front == 1 ? menu.Levels1 : menu.Levels2;
        var videos = front == 1 ? menu.videoadbtns : menu.videoadbtns2;
        var cells = new Vector2[MenuLayout.LevelsPerFront];
        for (var i = 0; i < MenuLayout.LevelsPerFront; i++)
        {
            // Five cards to a row: the remainder gives the column and the whole-number division
            // the row. For i = 7 that is column 2, row 1, hence x = 572 and y = 264. The last
            // column starts at 1144 and, with a card 250 wide, ends at the grid's 1394.
            cells[i] = new Vector2(i % 5 * 286, i / 5 * 264);
            levels.Add(LevelButton(grid.transform, menu, content, front, i, accent).Pin(Anchor.TopLeft, 250, 220, inX: cells[i].X, inY: cells[i].Y).gameObject);
        }
        // The video offers sit inside their locked missions, under the padlock and above the name,
        // clear of the gap and of the next card.
        for (var i = 0; i < MenuLayout.LevelsPerFront; i++)
        {
            // Offers are children of the grid and not of their cards, so they carry the card's
            // position themselves. Adding 25 centres 200 in a card of 250; adding 88 puts them at
            // 88 to 144, below the padlock, which ends at 78, and above the name at 154.
            var v = VideoUnlock(grid.transform, menu, content, tieredUnlock)
                .Pin(Anchor.TopLeft, 200, 56, inX: cells[i].X + 25, inY: cells[i].Y + 88);
            videos.Add(v.gameObject);
        }
        return panel;
    }

    /// <summary>
    /// The level counts from 0, so level 0 loads as 0 but is shown as 01. The four direct children
    /// are numbered below: put new decoration inside one of them or after them, since a child added
    /// in between would shift the numbers.
    /// </summary>
    private static Button LevelButton(Transform parent, MenuManager menu, Content content, int front, int level, Color accent)
    {
        var b = MenuWidgets.Plain(parent, "LoadLevel:" + level, Palette.Slate, () => menu.LoadLevel(level), 20);
        // Child 0: the marker of the mission to play next.
        var marker = UiObjects.Panel(b.transform, "Marker", Color.clear, 22).Fill(-8);
        marker.outlineColor = accent;
        marker.outlineWidth = 6;
        marker.raycastTarget = false;
        var glow = UiObjects.Picture(marker.transform, "MarkerGlow", content.Icons.Glow, accent.WithAlpha(0.5f)).Fill(-40);
        var ribbon = UiObjects.Panel(marker.transform, "NextRibbon", accent, 14)
            .Pin(Anchor.Top, 130, 40, inY: -22);
        ribbon.raycastTarget = false;
        UiObjects.Label(ribbon.transform, "NextLabel", "NEXT", 26, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();
        marker.gameObject.AddComponent<MarkerPulse>().glow = glow;
        // The pulse is disabled apart from the marker object, so a marker that should pulse needs
        // both the object activated and this component enabled.
        marker.gameObject.GetComponent<MarkerPulse>()!.enabled = false;
        marker.gameObject.SetActive(false);

        // Child 1: the mission's number.
        var caption = GameObject.CreateUI("Caption", b.transform);
        caption.rectTransform.Stretch();
        // Adds one for the reader and pads to two digits, so the last card shows 10.
        UiObjects.Label(caption.transform, "Number", MenuLayout.Two(level + 1), 92, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 240, 110, inY: 40);
        UiObjects.Label(caption.transform, "Word", "MISSION", 26, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 240, 32, inY: 18);
        var title = UiObjects.Label(caption.transform, "MissionName", MenuLayout.MissionName(front, level), 24, Palette.EmberLight.WithAlpha(0.9f),
                TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 230, 40, inY: 154);
        title.resizeTextForBestFit = true;
        // Never below 12 pixels in the smallest window.
        title.resizeTextMinSize = 24;

        // Child 2: the lock, a dark cover with a padlock over the number; the mission's name below
        // it stays readable, so a player sees what is ahead. The cover hides the number and its
        // caption whole: seen through it, they peeked out round the padlock.
        var lockCover = UiObjects.Panel(b.transform, "Lock", Palette.Night, 20)
            .Pin(Anchor.TopLeft, 250, 150);
        // The cover spans the upper 150 of the card's 220 and ends just above the name at 154.
        // Unlike the marker and the tick it is not switched off here, so a new card looks locked
        // until something hides the cover.
        lockCover.raycastTarget = false;
        MenuWidgets.Lock(lockCover.transform, "LockIcon", 64, Palette.Steel).rectTransform
            .Pin(Anchor.Top, 64, 64, inY: 14);

        // Child 3: the tick of a mission fought through.
        var done = UiObjects.Panel(b.transform, "Done", MenuWidgets.Go, 24)
            .Pin(Anchor.TopRight, 48, 48, inX: 12, inY: 12);
        done.raycastTarget = false;
        MenuWidgets.Icon(done.transform, "DoneTick", content.Icons.Tick, Color.white, 40);
        // Hidden at first; the menu can reach it through the card's object in its level list.
        done.gameObject.SetActive(false);
        return b;
    }

    private static Button VideoUnlock(Transform parent, MenuManager menu, Content content, bool tiered)
    {
        // The click is logged first, whichever ad follows. The tiered ad is shown if this panel
        // asks for it and Rewarded() returns one; if it returns null, the offer falls back to
        // menu.EarnedReward, the path front 2 takes every time.
        var b = MenuWidgets.Plain(parent, "EarnedReward", MenuWidgets.Gold, () =>
        {
            menu.ButtonEvent("Level_Video_Unlock");
            if (tiered && TieredAdsPlacements.Rewarded() is { } ad) ad.ShowAd(ShowRewardedAd.Levels);
            else menu.EarnedReward();
        }, 31);
        MenuWidgets.Icon(b.transform, "PlayIcon", content.Icons.Play, Palette.Night, 34)
            .Pin(Anchor.Left, 34, 34, inX: 18);
        UiObjects.Label(b.transform, "VideoLabel", "UNLOCK", 28, Palette.Night, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Left, 130, 50, inX: 58);
        // Starts hidden; BuildLevelPanel puts it in the menu's list, through which it can be
        // shown.
        b.gameObject.SetActive(false);
        return b;
    }
}
