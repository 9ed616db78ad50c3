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
    private static readonly Vector3 DisplayAt = new(-1.4f, 1.08f, 2.2f);
    private static readonly Vector3 FullViewAt = new(-0.75f, 1.22f, 3.1f);

    /// <param name="tieredVideo">WATCH VIDEO shows the tiered rewarded ad ("Guns") rather than the facade's.</param>
    private static GameObject BuildShop(Transform root, MenuManager menu, Content content, Showroom w, Panels p, bool tieredVideo)
    {
        var panel = UiObjects.Group(root, "GunPanel");
        var shop = panel.AddComponent<GunsSelection>();
        shop.GunPanel = panel;
        shop.GunsParent = w.GunsParent;
        for (var i = 0; i < w.GunsParent.transform.childCount; i++) shop.Guns.Add(w.GunsParent.transform.GetChild(i).gameObject);

        // The display's touch area: drag across it to turn the gun.
        var touch = UiObjects.Panel(panel.transform, "touchbutton", Color.clear).Fill();
        shop.touchbutton = touch.gameObject;
        var drag = w.GunsParent.AddComponent<Objects_Rotate>();
        drag.dragSurface = touch.gameObject;
        drag.rotationSpeed = 2f;

        var ui = UiObjects.Group(panel.transform, "UI");
        shop.UI = ui;
        UiObjects.Panel(ui.transform, "ShopShade", new Color(0.03f, 0.04f, 0.06f, 0.62f))
            .At(new Vector2(1f, 0f), Vector2.Zero, new Vector2(880, 2400), new Vector2(1f, 0f)).raycastTarget = false;
        var back = MenuWidgets.Back(ui.transform, "BackFromGuns", () =>
        {
            menu.BackFromGuns();
            panel.SetActive(false);
            w.GunStand.SetActive(false);
            w.GunsParent.SetActive(false);
            p.Main.SetActive(true);
            menu.Soldier.SetActive(true);
        });
        // Under the back control: the top middle belongs to the banner.
        UiObjects.Label(ui.transform, "ShopTitle", "ARMORY", 56, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(Vector2.Zero, new Vector2(64, 150), new Vector2(400, 80), Vector2.Zero);

        var cash = Pill(ui.transform, "ShopCashPill", 30);
        cash.rectTransform.anchoredPosition = new Vector2(-40, 30);
        MenuWidgets.Coin(cash.transform, "ShopCashIcon", 48).GetComponent<Image>()!
            .At(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(48, 48), new Vector2(0f, 0.5f));
        shop.TotalCoins = PillText(cash.transform, "TotalCoins");

        // The gun's card on the right.
        var card = GameObject.CreateUI("GunCard", ui.transform);
        card.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-80, 180), new Vector2(720, 720), new Vector2(1f, 0f));
        shop.gunname = UiObjects.Label(card.transform, "gunname", "", 64, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(Vector2.Zero, Vector2.Zero, new Vector2(720, 80), Vector2.Zero);
        shop.gunname.resizeTextForBestFit = true;
        shop.gunname.resizeTextMinSize = 36;
        shop.gundescription = UiObjects.Label(card.transform, "gundescription", "", 28, Palette.Mist, TextAnchor.UpperLeft)
            .At(Vector2.Zero, new Vector2(0, 86), new Vector2(720, 120), Vector2.Zero);

        string[] stats = ["DAMAGE", "RANGE", "ACCURACY", "RELOAD", "SCOPE"];
        var bars = new Image[stats.Length];
        for (var i = 0; i < stats.Length; i++)
        {
            var y = 216 + i * 58;
            UiObjects.Label(card.transform, stats[i] + "Label", stats[i], 28, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
                .At(Vector2.Zero, new Vector2(0, y), new Vector2(200, 40), Vector2.Zero);
            bars[i] = MenuWidgets.Gauge(card.transform, stats[i].ToLowerInvariant() + "bar", new Vector2(210, y + 10), new Vector2(510, 20), Palette.Ember);
        }
        shop.damagebar = bars[0];
        shop.rangebar = bars[1];
        shop.accuracybar = bars[2];
        shop.reloadbar = bars[3];
        shop.scopebar = bars[4];

        var priceRow = GameObject.CreateUI("PriceRow", card.transform);
        priceRow.rectTransform.Place(Vector2.Zero, new Vector2(0, 516), new Vector2(720, 60), Vector2.Zero);
        MenuWidgets.Coin(priceRow.transform, "PriceCoin", 44).GetComponent<Image>()!
            .At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0f, 0.5f));
        shop.GunPriceTxt = UiObjects.Label(priceRow.transform, "GunPriceTxt", "", 44, MenuWidgets.Gold, TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(400, 60), new Vector2(0f, 0.5f));

        var equip = MenuWidgets.Primary(card.transform, "GunEquiped", "EQUIP", () =>
            {
                menu.ButtonEvent("Gun_Equipped");
                shop.GunEquiped();
                w.GunStand.SetActive(false);
                w.GunsParent.SetActive(false);
                menu.Soldier.SetActive(true);
            })
            .At(Vector2.Zero, new Vector2(0, 600), new Vector2(340, 96), Vector2.Zero);
        // The buy control lies over the equip control: a locked gun cannot be equipped.
        var buy = MenuWidgets.Plain(card.transform, "BuyGun", MenuWidgets.Gold, shop.BuyGun, 18)
            .At(Vector2.Zero, new Vector2(0, 600), new Vector2(340, 96), Vector2.Zero);
        MenuWidgets.Lock(buy.transform, "BuyLock", 44, Palette.Night).rectTransform
            .Place(new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(44, 44), new Vector2(0f, 0.5f));
        UiObjects.Label(buy.transform, "BuyLabel", "BUY", 40, Palette.Night, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(220, 60), new Vector2(0f, 0.5f));
        shop.LockBtn = buy.gameObject;
        var video = MenuWidgets.Plain(card.transform, "EarnedReward", Palette.Slate, () =>
            {
                menu.ButtonEvent("Gun_Video_Unlock");
                if (tieredVideo && TieredAdsPlacements.Rewarded() is { } ad) ad.ShowAd(ShowRewardedAd.Guns);
                else shop.EarnedReward();
            }, 18)
            .At(Vector2.Zero, new Vector2(370, 600), new Vector2(350, 96), Vector2.Zero);
        var vface = video.GetComponent<Image>()!;
        vface.outlineColor = MenuWidgets.Gold;
        vface.outlineWidth = 3;
        MenuWidgets.Icon(video.transform, "VideoPlay", content.Icons.Play, MenuWidgets.Gold, new Vector2(40, 40))
            .At(new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(40, 40), new Vector2(0f, 0.5f));
        UiObjects.Label(video.transform, "VideoText", "WATCH VIDEO", 32, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0f, 0.5f), new Vector2(76, 0), new Vector2(250, 50), new Vector2(0f, 0.5f));
        var hint = UiObjects.Label(video.transform, "GunBuy", "UNLOCK FREE", 22, MenuWidgets.Gold, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(300, 30), new Vector2(0.5f, 1f));
        shop.GunBuy = hint.gameObject;
        shop.VideoBtn = video.gameObject;

        // Step through the guns under the display.
        var nav = GameObject.CreateUI("GunNav", ui.transform);
        nav.rectTransform.Place(new Vector2(0f, 1f), new Vector2(120, -70), new Vector2(720, 100), new Vector2(0f, 1f));
        MenuWidgets.Secondary(nav.transform, "Previous", "<", shop.Previous, 56)
            .At(Vector2.Zero, Vector2.Zero, new Vector2(120, 100), Vector2.Zero);
        var view = MenuWidgets.Secondary(nav.transform, "GunViewOn", "FULL VIEW", () => { }, 32)
            .At(Vector2.Zero, new Vector2(150, 0), new Vector2(420, 100), Vector2.Zero);
        MenuWidgets.Secondary(nav.transform, "Next", ">", shop.Next, 56)
            .At(Vector2.Zero, new Vector2(600, 0), new Vector2(120, 100), Vector2.Zero);
        UiObjects.Label(ui.transform, "DragHint", "DRAG TO TURN", 24, Palette.Steel, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0f, 1f), new Vector2(120, -186), new Vector2(720, 34), new Vector2(0f, 1f));

        // Full view: the interface goes, the gun comes forward; one control brings it all back.
        var leave = MenuWidgets.Secondary(panel.transform, "GunViewOff", "CLOSE VIEW", () => { }, 32)
            .At(new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(300, 90), new Vector2(1f, 1f));
        leave.onClick.AddPersistentListener(() =>
        {
            shop.GunViewOff();
            leave.gameObject.SetActive(false);
            w.GunsParent.transform.position = DisplayAt;
            w.GunStand.SetActive(true);
        });
        // Comes and goes with the control that ends the full view.
        UiObjects.Label(leave.transform, "FullViewHint", "DRAG TO TURN THE GUN", 28, Palette.Steel, TextAnchor.MiddleRight, FontStyle.Bold)
            .At(new Vector2(1f, 0f), new Vector2(0, -56), new Vector2(600, 40), new Vector2(1f, 0f));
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
        open.display = [w.GunsParent, w.GunStand];
        open.hide = [w.Stage];
        open.priceCoin = priceRow.transform.GetChild(0).gameObject;
        open.lockBtn = buy.gameObject;
        open.priceText = shop.GunPriceTxt.rectTransform;
        open.fullViewOff = leave.gameObject;
        open.ui = ui;
        open.gunsParent = w.GunsParent;
        open.displayAt = DisplayAt;

        shop.IAPPanel = BuildShopNotice(panel.transform, "IAPPanel", "NOT ENOUGH CASH",
            "This gun costs more cash than you have. Complete missions to earn more, or watch a video to unlock it free.",
            "Close:IAPPanel", shop);
        shop.buynotify = BuildShopNotice(panel.transform, "buynotify", "GUN UNLOCKED",
            "It is yours for good. Equip it and take it into battle.", "buynotifyok", shop);
        return panel;
    }

    private static GameObject BuildShopNotice(Transform parent, string name, string title, string text, string buttonName,
        GunsSelection shop)
    {
        var panel = MenuWidgets.Modal(parent, name);
        var card = MenuWidgets.Card(panel.transform, name + "Card", new Vector2(820, 420));
        MenuWidgets.Title(card.transform, name + "Title", title, 44, 740, 54);
        MenuWidgets.Body(card.transform, name + "Text", text, 130, 700, 130);
        MenuWidgets.Primary(card.transform, buttonName, "OK", buttonName == "buynotifyok" ? shop.buynotifyok : () =>
            {
                panel.SetActive(false);
                shop.GunsParent.SetActive(true);
                shop.touchbutton.SetActive(true);
            })
            .At(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(260, 86), new Vector2(0.5f, 1f));
        panel.SetActive(false);
        return panel;
    }
}
