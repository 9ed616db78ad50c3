/*
 * Builds the menu's dialogs and full-screen covers: the supplies store, simple notices, the exit
 * and privacy dialogs, the loading screen, the opening cover and the ad overlay. Each builder
 * creates a panel under the given root, fills it and returns it, without setting the panel's
 * active state, so showing and hiding are left to the caller and the click handlers. Buttons
 * either switch panels directly or call MenuManager, which does the buying, quitting and
 * accepting. The loading screen also stores its bar and percent text in the MenuManager, and
 * moving parts are driven by small components attached here.
 */
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

public sealed partial class MainMenuScene
{
    // ---- Supplies store ----------------------------------------------------------------------

    private static GameObject BuildStore(Transform root, MenuManager menu)
    {
        // The panel goes by the name grenade although it sells med-kits too, and the close control
        // repeats that name after its prefix. Rename both together.
        var panel = MenuWidgets.Modal(root, "grenade");
        var card = MenuWidgets.Card(panel.transform, "StoreCard", 1120, 700);
        MenuWidgets.Title(card.transform, "StoreTitle", "SUPPLIES", 34, 900);
        MenuWidgets.Body(card.transform, "StoreNote", "Stock up before you deploy. Cash is earned in missions.", 120, 900, 44, 30);
        MenuWidgets.Close(card.transform, "Close:grenade", () => panel.SetActive(false))
            .Pin(Anchor.TopRight, 80, 80, inX: 24, inY: 24);

        // The two items sit 265 either side of the middle. At 480 wide each covers 25 to 505,
        // which leaves 50 between them and 55 to the card's edge.
        StoreItem(card.transform, "MediKitCard", "MED-KIT", "Restores your health in the field.", "1,000",
            t => MenuWidgets.MedKit(t, "MediKitArt", 110), "BuyMediKit", menu.BuyMediKit, -265);
        StoreItem(card.transform, "GrenadeCard", "GRENADE", "Clears a room. Throw, then take cover.", "5,000",
            t => MenuWidgets.Grenade(t, "GrenadeArt", 120), "BuyGrenade", menu.BuyGrenade, 265);
        return panel;
    }

    /// <summary>
    /// The price is only text to show: buy takes no argument, so a new amount here does not alter
    /// what the purchase handler charges. The art callback receives the item's transform and must
    /// create its picture under it.
    /// </summary>
    private static void StoreItem(Transform parent, string name, string title, string text, string price,
        Func<Transform, GameObject> art, string buyName, Action buy, float inX)
    {
        // Side by side, below the card's middle; inX from it.
        var item = UiObjects.Panel(parent, name, Palette.Slate, 20)
            .Pin(Anchor.Center, 480, 400, inX: inX, inY: 100);
        item.raycastTarget = false;
        var pic = art(item.transform);
        // Whatever size the art was made at, it is pinned again here to a 120 square, so both
        // items line up.
        pic.rectTransform.Pin(Anchor.Top, 120, 120, inY: 34);
        UiObjects.Label(item.transform, name + "Title", title, 44, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 440, 54, inY: 168);
        UiObjects.Label(item.transform, name + "Text", text, 28, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.Top, 440, 40, inY: 222);
        // The button gets an empty label of its own because its face is the coin and the price
        // added below.
        var b = MenuWidgets.Primary(item.transform, buyName, "", buy)
            .Pin(Anchor.Bottom, 300, 86, inY: 28);
        MenuWidgets.Coin(b.transform, buyName + "Coin", 44).GetComponent<Image>()!
            .Pin(Anchor.Left, 44, 44, inX: 40);
        UiObjects.Label(b.transform, buyName + "Price", price, 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Left, 180, 60, inX: 96);
    }

    /// <summary>A notice with one button that closes it.</summary>
    private static GameObject BuildNotice(Transform root, string name, string title, string text)
    {
        // The name also prefixes the card, title, text and button, so notices built with different
        // names keep their parts apart.
        var panel = MenuWidgets.Modal(root, name);
        var card = MenuWidgets.Card(panel.transform, name + "Card", 820, 400);
        MenuWidgets.Title(card.transform, name + "Title", title, 44, 740, 54);
        MenuWidgets.Body(card.transform, name + "Text", text, 130, 700, 110);
        MenuWidgets.Primary(card.transform, "Close:" + name, "OK", () => panel.SetActive(false))
            .Pin(Anchor.Bottom, 260, 86, inY: 40);
        return panel;
    }

    // ---- Exit dialog ---------------------------------------------------------------------------

    private static GameObject BuildExit(Transform root, MenuManager menu, Panels p)
    {
        // This backdrop is given its own, fairly opaque colour, so the menu behind shows only
        // faintly.
        var panel = MenuWidgets.Modal(root, "ExitPanel", new Color(0.02f, 0.03f, 0.05f, 0.86f));
        // Where the medium rectangle appears, bottom-left, framed so it reads as part of the dialog.
        var slot = UiObjects.Panel(panel.transform, "MediumRectangleSlot", Palette.Night.WithAlpha(0.8f), 8);
        slot.outlineColor = Palette.Steel.WithAlpha(0.3f);
        slot.outlineWidth = 2;
        // The frame only marks the place, so it takes no pointer events.
        slot.raycastTarget = false;
        slot.gameObject.AddComponent<AdSlot>();
        // The negative offset lifts the label out of the frame: 30 high at -34, it ends 4 above
        // the frame's top edge and stays clear of the ad area.
        UiObjects.Label(slot.transform, "SlotLabel", "SPONSORED", 24, Palette.Steel.WithAlpha(0.7f), TextAnchor.UpperLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 300, 30, inX: 16, inY: -34);

        var card = MenuWidgets.Card(panel.transform, "ExitCard", 640, 480, Anchor.Right, inX: 60);
        MenuWidgets.Title(card.transform, "ExitTitle", "LEAVING ALREADY?", 44, 580, 52);
        MenuWidgets.Body(card.transform, "ExitText", "Your progress is saved on this device. The front will be waiting, commando.", 130, 560, 130);
        var stay = MenuWidgets.Primary(card.transform, "NoExit", "STAY", () =>
            {
                // The manager is told first, while the dialog is still active; then the dialog
                // goes and the main panel returns. Quit, by contrast, goes straight to the manager
                // and changes no panel here.
                menu.NoExit();
                panel.SetActive(false);
                p.Main.SetActive(true);
            })
            .Pin(Anchor.Bottom, 250, 90, inX: -140, inY: 44);
        MenuWidgets.Secondary(card.transform, "Quit", "EXIT GAME", menu.Quit)
            .Pin(Anchor.Bottom, 250, 90, inX: 140, inY: 44);
        // The slot is given no size or position in this method. ExitLayout receives both it and
        // the card, so the two can be arranged against each other.
        var layout = panel.AddComponent<ExitLayout>();
        layout.slot = slot.gameObject;
        layout.card = card.rectTransform;
        return panel;
    }

    // ---- Privacy panel -------------------------------------------------------------------------

    private static GameObject BuildPrivacy(Transform root, MenuManager menu)
    {
        var panel = MenuWidgets.Modal(root, "PrivacyPolicy");
        var card = MenuWidgets.Card(panel.transform, "PrivacyCard", 1180, 560);
        UiObjects.Label(card.transform, "PrivacyTitle", "PRIVACY & TERMS", 52, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 900, 70, inX: 70, inY: 40);
        UiObjects.Panel(card.transform, "PrivacyRule", Palette.Ember, 2)
            .Pin(Anchor.TopLeft, 120, 5, inX: 70, inY: 118).raycastTarget = false;
        UiObjects.Label(card.transform, "PrivacyBody",
                "Basalt Strike keeps your progress on this device and shows ads from our partners, who may " +
                "use your device's identifiers to measure and personalise them. We also count which missions " +
                "you play to make the game better. Your ad choices can be changed at any time in Settings.",
                34, Palette.Mist, TextAnchor.UpperLeft)
            .Pin(Anchor.TopLeft, 1040, 220, inX: 70, inY: 150);
        // A button with a clear background, so that it reads as a link in the text.
        var policy = UiObjects.Button(card.transform, "PrivacyLink", "READ THE PRIVACY POLICY", 30, Color.clear, Palette.Link, menu.PrivacyLink)
            .Pin(Anchor.BottomLeft, 420, 80, inX: 70, inY: 44);
        policy.highlightedColor = Color.white;
        // Left alignment starts the link at 70, under the title and the body. The lookup relies on
        // the button having a Text child; without one this line would throw.
        policy.GetComponentInChildren<Text>()!.alignment = TextAnchor.MiddleLeft;
        // Accepting goes to the manager, while the close control below only hides the panel and
        // reports nothing.
        MenuWidgets.Primary(card.transform, "PrivacyAccept", "ACCEPT", menu.PrivacyAccept)
            .Pin(Anchor.BottomRight, 320, 88, inX: 60, inY: 40);
        MenuWidgets.Close(card.transform, "Close:PrivacyPolicy", () => panel.SetActive(false))
            .Pin(Anchor.TopRight, 80, 80, inX: 24, inY: 24);
        return panel;
    }

    // ---- Loading screens -----------------------------------------------------------------------

    private static GameObject BuildLoadingScreen(Transform root, MenuManager menu, Content content)
    {
        var panel = UiObjects.Group(root, "LoadingPanel");
        // A plain fill lies under the picture, so the menu does not show through if the picture
        // leaves any part uncovered.
        UiObjects.Panel(panel.transform, "LoadingBlock", Palette.Night).Fill();
        UiObjects.Picture(panel.transform, "LoadingBackdrop", content.Art.Backdrop).Fill();

        var info = GameObject.CreateUI("LoadingInfo", panel.transform);
        info.rectTransform.Pin(Anchor.TopRight, 860, 260, inX: 80, inY: 180);
        var front = UiObjects.Label(info.transform, "LoadingFront", "", 34, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 860, 44);
        var mission = UiObjects.Label(info.transform, "LoadingMission", "", 80, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 860, 96, inY: 42);
        mission.shadowColor = new Color(0, 0, 0, 0.6f);
        // The two labels start empty; the caption component gets them both so it can write the
        // front and the mission.
        var caption = panel.AddComponent<LoadingCaption>();
        caption.front = front;
        caption.mission = mission;

        var track = UiObjects.Panel(info.transform, "LoadingTrack", Palette.Night.WithAlpha(0.85f), 14)
            .Pin(Anchor.TopLeft, 860, 28, inY: 170);
        track.outlineColor = Palette.Steel.WithAlpha(0.4f);
        track.outlineWidth = 2;
        track.raycastTarget = false;
        // The bar sits 3 inside its track. As a filled image its progress is the fillAmount, from
        // 0 to 1, and its size stays the same.
        var bar = UiObjects.Panel(track.transform, "loadingBar", Palette.Ember, 14).Fill(3);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        // Right-aligned with its edge at 660 + 200 = 860, flush with the end of the track, so the
        // number does not shift as it gains digits.
        var percent = UiObjects.Label(info.transform, "loadingText", "0%", 36, Palette.Bone, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 200, 48, inX: 660, inY: 210);
        UiObjects.Label(info.transform, "LoadingWord", "DEPLOYING", 30, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 400, 48, inY: 210);
        // The manager reports progress through these two references. Building a second loading
        // screen for the same manager would replace them and leave the first one without updates.
        menu.loadingBar = bar;
        menu.loadingText = percent;

        UiObjects.Label(panel.transform, "LoadingTip", "Tip: a head shot drops a soldier at once. Grenades clear groups behind cover.",
                30, Palette.Mist, TextAnchor.MiddleRight)
            .Pin(Anchor.BottomRight, 620, 90, inX: 80, inY: 70);
        return panel;
    }

    /// <summary>The cover over the menu while it settles after the scene opens.</summary>
    private static GameObject BuildCover(Transform root, Content content)
    {
        // The fills come first and the logo, spinner and label after them, because later children
        // are drawn on top.
        var panel = UiObjects.Group(root, "LoadingCover");
        panel.AddComponent<CoverBannerGuard>();
        UiObjects.Panel(panel.transform, "CoverBlock", Palette.Night).Fill();
        UiObjects.Picture(panel.transform, "CoverBackdrop", content.Art.Backdrop).Fill();
        Brand.Build(panel.transform, "CoverLogo", 360, content.Art.Emblem, content.Art.Glow);
        // With the pivot at the centre, 170 is the height of the ring's middle. The ring spans 125
        // to 215 and the label below 68 to 112, so they do not touch.
        var spinner = UiObjects.Picture(panel.transform, "CoverSpinner", content.Art.Ring, Palette.Ember)
            .Pin(Anchor.Bottom, 90, 90, inY: 170, pivot: Anchor.Center);
        spinner.type = ImageType.Filled;
        spinner.fillMethod = FillMethod.Radial360;
        // The Spinner needs its image set by hand; it is the component that animates the ring,
        // which is otherwise still.
        spinner.gameObject.AddComponent<Spinner>().image = spinner;
        UiObjects.Label(panel.transform, "CoverLabel", "PREPARING YOUR OPERATION", 30, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Bottom, 800, 44, inY: 90, pivot: Anchor.Center);
        return panel;
    }

    /// <summary>The short overlay while an ad is being fetched; it stops the pointer.</summary>
    private static GameObject BuildAdOverlay(Transform root, Content content)
    {
        var panel = MenuWidgets.Modal(root, "LoadingPanelAD", new Color(0.01f, 0.02f, 0.03f, 0.78f));
        // Offsets from the centre count downwards: the ring spans -100 to 20 and the label 45 to
        // 95, which leaves 25 between them.
        var spinner = UiObjects.Picture(panel.transform, "AdSpinner", content.Art.Ring, Palette.Ember)
            .Pin(Anchor.Center, 120, 120, inY: -40);
        spinner.type = ImageType.Filled;
        spinner.fillMethod = FillMethod.Radial360;
        spinner.gameObject.AddComponent<Spinner>().image = spinner;
        UiObjects.Label(panel.transform, "AdLabel", "AD LOADING", 36, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Center, 700, 50, inY: 70);
        return panel;
    }
}
