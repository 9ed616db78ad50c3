/*
 * Builds the armory: a turning gun display, a card with the gun's figures and price, the buy,
 * equip and video controls, a full view and two notices. GunsSelection holds the guns and most of
 * the labels and buttons made here, and its methods answer the clicks; the lambdas add the changes
 * to the 3D showroom that go with them. Stand, guns and soldier live outside the panel, so every
 * way out has to switch them as well. ShopDisplay receives the objects it needs to set up the
 * display and keep the controls under the stand. The showroom must already contain its guns when
 * BuildShop runs.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

public sealed partial class MainMenuScene
{
    /// <summary>
    /// The guns' parent stands here while browsing, and returns here when the full view closes.
    /// </summary>
    private static readonly Vector3 DisplayAt = new(StandX, 1.08f, 2.2f);
    /// <summary>
    /// Full view moves the same parent to this point instead of enlarging the model.
    /// </summary>
    private static readonly Vector3 FullViewAt = new(-0.75f, 1.22f, 3.1f);

    /// <param name="tieredVideo">WATCH VIDEO shows the tiered rewarded ad ("Guns") rather than the facade's.</param>
    private static GameObject BuildShop(Transform root, MenuManager menu, Content content, Showroom w, Panels p, bool tieredVideo)
    {
        var panel = UiObjects.Group(root, "GunPanel");
        var shop = panel.AddComponent<GunsSelection>();
        shop.GunPanel = panel;
        shop.GunsParent = w.GunsParent;
        // The list follows the child order under GunsParent, so reordering the models there
        // changes the index of each gun. Guns added to the parent later are not picked up.
        for (var i = 0; i < w.GunsParent.transform.childCount; i++) shop.Guns.Add(w.GunsParent.transform.GetChild(i).gameObject);

        // The display's touch area: drag across it to turn the gun.
        var touch = UiObjects.Panel(panel.transform, "touchbutton", Color.clear).Fill();
        shop.touchbutton = touch.gameObject;
        var drag = w.GunsParent.AddComponent<Objects_Rotate>();
        drag.dragSurface = touch.gameObject;
        drag.rotationSpeed = 2f;

        // The touch area was created before this group and outside it. It therefore lies under the
        // buttons, and still takes drags when the group is hidden for the full view.
        var ui = UiObjects.Group(panel.transform, "UI");
        shop.UI = ui;
        // Taller than the view is likely to be, so the shade reaches top and bottom. It takes no
        // pointer events, so drags over it still reach the touch area.
        UiObjects.Panel(ui.transform, "ShopShade", new Color(0.03f, 0.04f, 0.06f, 0.62f))
            .Pin(Anchor.TopRight, 880, 2400).raycastTarget = false;
        var back = MenuWidgets.Back(ui.transform, "BackFromGuns", () =>
        {
            // Returning undoes the whole display: panel, stand and guns go off, and the main panel
            // and the soldier come back. Leaving one out would keep it in the menu's scene.
            menu.BackFromGuns();
            panel.SetActive(false);
            w.GunStand.SetActive(false);
            w.GunsParent.SetActive(false);
            p.Main.SetActive(true);
            menu.Soldier.SetActive(true);
        });
        // Under the back control: the top middle belongs to the banner.
        UiObjects.Label(ui.transform, "ShopTitle", "ARMORY", 56, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 400, 80, inX: 64, inY: 150);

        var cash = Pill(ui.transform, "ShopCashPill", 30, inX: 40);
        MenuWidgets.Coin(cash.transform, "ShopCashIcon", 48).GetComponent<Image>()!
            .Pin(Anchor.Left, 48, 48, inX: 14);
        shop.TotalCoins = PillText(cash.transform, "TotalCoins");

        // The gun's card on the right.
        var card = GameObject.CreateUI("GunCard", ui.transform);
        card.rectTransform.Pin(Anchor.TopRight, 720, 720, inX: 80, inY: 180);
        shop.gunname = UiObjects.Label(card.transform, "gunname", "", 64, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 720, 80);
        // Long gun names shrink to fit the line, but not below 36.
        shop.gunname.resizeTextForBestFit = true;
        shop.gunname.resizeTextMinSize = 36;
        shop.gundescription = UiObjects.Label(card.transform, "gundescription", "", 28, Palette.Mist, TextAnchor.UpperLeft)
            .Pin(Anchor.TopLeft, 720, 120, inY: 86);

        // The order is tied to the fields assigned after the loop, bars[0] for damage up to
        // bars[4] for scope. Insert or move an entry and those lines must follow.
        string[] stats = ["DAMAGE", "RANGE", "ACCURACY", "RELOAD", "SCOPE"];
        var bars = new Image[stats.Length];
        for (var i = 0; i < stats.Length; i++)
        {
            // Rows fall at 216, 274, 332, 390 and 448. The last label ends at 488, above the price
            // row at 516; a sixth row would run into it.
            var y = 216 + i * 58;
            UiObjects.Label(card.transform, stats[i] + "Label", stats[i], 28, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
                .Pin(Anchor.TopLeft, 200, 40, inY: y);
            // The 10 added to y centres the 20 high gauge on its 40 high label, and 210 + 510 =
            // 720 ends it at the card's edge.
            bars[i] = MenuWidgets.Gauge(card.transform, stats[i].ToLowerInvariant() + "bar", 510, 20, 210, y + 10, Palette.Ember);
        }
        shop.damagebar = bars[0];
        shop.rangebar = bars[1];
        shop.accuracybar = bars[2];
        shop.reloadbar = bars[3];
        shop.scopebar = bars[4];

        var priceRow = GameObject.CreateUI("PriceRow", card.transform);
        priceRow.rectTransform.Pin(Anchor.TopLeft, 720, 60, inY: 516);
        // The coin has to stay the first child of the row, because ShopDisplay is given it below
        // by GetChild(0).
        MenuWidgets.Coin(priceRow.transform, "PriceCoin", 44).GetComponent<Image>()!
            .Pin(Anchor.Left, 44, 44);
        shop.GunPriceTxt = UiObjects.Label(priceRow.transform, "GunPriceTxt", "", 44, MenuWidgets.Gold, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.Left, 400, 60, inX: 60);

        // The event is logged, the gun equipped, and then the showroom is cleared and the soldier
        // shown. Hiding the panel is not done here; GunsSelection has it as GunPanel.
        var equip = MenuWidgets.Primary(card.transform, "GunEquiped", "EQUIP", () =>
            {
                menu.ButtonEvent("Gun_Equipped");
                shop.GunEquiped();
                w.GunStand.SetActive(false);
                w.GunsParent.SetActive(false);
                menu.Soldier.SetActive(true);
            })
            .Pin(Anchor.TopLeft, 340, 96, inY: 600);
        // The buy control lies over the equip control: a locked gun cannot be equipped.
        var buy = MenuWidgets.Plain(card.transform, "BuyGun", MenuWidgets.Gold, shop.BuyGun, 18)
            .Pin(Anchor.TopLeft, 340, 96, inY: 600);
        MenuWidgets.Lock(buy.transform, "BuyLock", 44, Palette.Night).rectTransform
            .Pin(Anchor.Left, 44, 44, inX: 34);
        UiObjects.Label(buy.transform, "BuyLabel", "BUY", 40, Palette.Night, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Left, 220, 60, inX: 90);
        shop.LockBtn = buy.gameObject;
        var video = MenuWidgets.Plain(card.transform, "EarnedReward", Palette.Slate, () =>
            {
                menu.ButtonEvent("Gun_Video_Unlock");
                // The tiered ad is used only if it was asked for and a rewarded placement exists.
                // With tieredVideo true but Rewarded() returning null, the click falls back to the
                // shop's own EarnedReward, so the button still acts.
                if (tieredVideo && TieredAdsPlacements.Rewarded() is { } ad) ad.ShowAd(ShowRewardedAd.Guns);
                else shop.EarnedReward();
            }, 18)
            .Pin(Anchor.TopLeft, 350, 96, inX: 370, inY: 600);
        var vface = video.GetComponent<Image>()!;
        vface.outlineColor = MenuWidgets.Gold;
        vface.outlineWidth = 3;
        MenuWidgets.Icon(video.transform, "VideoPlay", content.Icons.Play, MenuWidgets.Gold, 40)
            .Pin(Anchor.Left, 40, 40, inX: 26);
        UiObjects.Label(video.transform, "VideoText", "WATCH VIDEO", 32, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Left, 250, 50, inX: 76);
        // Sits just under the button, at -30 with a height of 30. The shop holds it apart from the
        // button as GunBuy.
        var hint = UiObjects.Label(video.transform, "GunBuy", "UNLOCK FREE", 22, MenuWidgets.Gold, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Bottom, 300, 30, inY: -30);
        shop.GunBuy = hint.gameObject;
        shop.VideoBtn = video.gameObject;

        // Step through the guns under the display.
        // The stand is drawn at a fixed angle from the middle of the view, so its controls are
        // pinned from the middle too (ShopDisplay keeps them under it in narrower windows).
        var nav = GameObject.CreateUI("GunNav", ui.transform);
        nav.rectTransform.Pin(Anchor.Bottom, 720, 100, inX: -ShopDisplay.StandFromMiddle, inY: 70);
        MenuWidgets.Secondary(nav.transform, "Previous", "<", shop.Previous, 56)
            .Pin(Anchor.TopLeft, 120, 100);
        // The action is empty for now, because its real handler needs the leave button, which is
        // created further down.
        var view = MenuWidgets.Secondary(nav.transform, "GunViewOn", "FULL VIEW", () => { }, 32)
            .Pin(Anchor.TopLeft, 420, 100, inX: 150);
        MenuWidgets.Secondary(nav.transform, "Next", ">", shop.Next, 56)
            .Pin(Anchor.TopLeft, 120, 100, inX: 600);
        var dragHint = UiObjects.Label(ui.transform, "DragHint", "DRAG TO TURN", 24, Palette.Steel, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Bottom, 720, 34, inX: -ShopDisplay.StandFromMiddle, inY: 186);

        // Full view: the interface goes, the gun comes forward; one control brings it all back.
        var leave = MenuWidgets.Secondary(panel.transform, "GunViewOff", "CLOSE VIEW", () => { }, 32)
            .Pin(Anchor.BottomRight, 300, 90, inX: 60, inY: 60);
        // Added after creation because the handler refers to leave itself, which a lambda inside
        // its own initialiser could not do.
        leave.onClick.AddPersistentListener(() =>
        {
            shop.GunViewOff();
            leave.gameObject.SetActive(false);
            // Undoes the two showroom changes made on entering the full view: the position and the
            // hidden stand. The two handlers must stay mirror images.
            w.GunsParent.transform.position = DisplayAt;
            w.GunStand.SetActive(true);
        });
        // Comes and goes with the control that ends the full view.
        UiObjects.Label(leave.transform, "FullViewHint", "DRAG TO TURN THE GUN", 28, Palette.Steel, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.TopRight, 600, 40, inY: -56);
        leave.gameObject.SetActive(false);
        view.onClick.AddPersistentListener(() =>
        {
            shop.GunViewOn();
            leave.gameObject.SetActive(true);
            w.GunsParent.transform.position = FullViewAt;
            w.GunStand.SetActive(false);
        });

        // Open with the display; the menu's own operation switches the panels.
        var open = panel.AddComponent<ShopDisplay>();
        // The objects under display belong to the open shop, while hide lists the stage, which
        // would otherwise share the view with it.
        open.display = [w.GunsParent, w.GunStand];
        open.hide = [w.Stage];
        open.priceCoin = priceRow.transform.GetChild(0).gameObject;
        open.lockBtn = buy.gameObject;
        open.priceText = shop.GunPriceTxt.rectTransform;
        open.fullViewOff = leave.gameObject;
        open.ui = ui;
        open.gunsParent = w.GunsParent;
        open.displayAt = DisplayAt;
        // The buttons and the hint are passed together, so that they move as one when the stand
        // shifts on screen.
        open.underStand = [nav.rectTransform, dragHint.rectTransform];

        // Notices are created last, which draws them over the rest of the shop.
        shop.IAPPanel = BuildShopNotice(panel.transform, "IAPPanel", "NOT ENOUGH CASH",
            "This gun costs more cash than you have. Complete missions to earn more, or watch a video to unlock it free.",
            "Close:IAPPanel", shop);
        shop.buynotify = BuildShopNotice(panel.transform, "buynotify", "GUN UNLOCKED",
            "It is yours for good, and in your hands for the next mission.", "buynotifyok", shop);
        return panel;
    }

    private static GameObject BuildShopNotice(Transform parent, string name, string title, string text, string buttonName,
        GunsSelection shop)
    {
        var panel = MenuWidgets.Modal(parent, name);
        var card = MenuWidgets.Card(panel.transform, name + "Card", 820, 420);
        MenuWidgets.Title(card.transform, name + "Title", title, 44, 740, 54);
        MenuWidgets.Body(card.transform, name + "Text", text, 130, 700, 130);
        // The button's name also picks its handler: exactly buynotifyok runs the shop's own
        // method, and any other name gets the plain close. Renaming that button would therefore
        // change what it does.
        MenuWidgets.Primary(card.transform, buttonName, "OK", buttonName == "buynotifyok" ? shop.buynotifyok : () =>
            {
                panel.SetActive(false);
                // Closing also turns the guns and the touch area back on, so the display can be
                // used again even if they were switched off for the notice.
                shop.GunsParent.SetActive(true);
                shop.touchbutton.SetActive(true);
            })
            .Pin(Anchor.Bottom, 260, 86, inY: 40);
        panel.SetActive(false);
        return panel;
    }
}
