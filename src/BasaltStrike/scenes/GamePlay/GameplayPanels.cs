using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Scenes;

/// <summary>
/// The level controller's screens in a gameplay scene: the briefing, the in-play controls with
/// the kill counter and the kill banner, the complete, fail and pause panels and the ad-loading
/// overlay, wired to the controller's fields and operations. Objects carry the controller's
/// field names and buttons the operation they call, so scripts and the built-in player find them.
/// </summary>
/// <remarks>
/// Build it after the world, once the controller's per-mission lists are filled: the briefing
/// shows each mission's enemy total. The in-play canvas <c>fpscanvas</c> starts switched off
/// and comes on when the player leaves the briefing; the combat kit's own HUD may live on it.
/// </remarks>
public static class GameplayPanels
{
    public const string InPlayCanvas = "fpscanvas";
    public const string PanelsCanvas = "GameplayPanels";
    public const string KillBannerText = "KillBannerText";
    /// <summary>
    /// Names both the button object and, with "Label" added, its text object. It is a lookup name,
    /// not the caption the player reads; that comes from Gamemanager.DoubleRewardReady.
    /// </summary>
    public const string DoubleRewardButton = "DoubleReward";

    /// <summary>
    /// Backdrop keeps the colour of this shade and replaces its alpha with the one passed in, so
    /// darken or lighten a screen at its Backdrop call, not here.
    /// </summary>
    private static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.78f);
    private static readonly Color Card = new(0.09f, 0.11f, 0.145f, 0.97f);
    private static readonly Color Chip = new(0.06f, 0.075f, 0.1f, 0.72f);
    private static readonly Color Line = new(1f, 1f, 1f, 0.08f);
    private static readonly Color Gold = Color.Hex(0xF2C14E);
    private static readonly Color Danger = Color.Hex(0xD9463B);

    public static void Build(Gamemanager gm, int front, IReadOnlyList<MissionBriefing> missions)
    {
        BuildInPlay(gm);
        var canvas = UiObjects.Canvas(PanelsCanvas, 20);
        BuildBriefing(gm, canvas.transform, front, missions);
        BuildComplete(gm, canvas.transform);
        BuildFail(gm, canvas.transform);
        BuildPause(gm, canvas.transform);
        BuildAdLoading(gm, canvas.transform);
        GameplaySounds.Build(gm);
    }

    // ---- In play --------------------------------------------------------------------------------

    private static void BuildInPlay(Gamemanager gm)
    {
        var canvasObject = UiObjects.Canvas(InPlayCanvas, 5);
        canvasObject.GetComponent<Canvas>()!.enabled = false;
        gm.fpscanvas = canvasObject;
        var root = canvasObject.transform;

        var cf = UiObjects.Group(root, nameof(Gamemanager.Cfpanel));
        gm.Cfpanel = cf;

        // Kill counter, top left.
        var kills = UiObjects.Panel(cf.transform, "KillCounter", Chip, 14)
            .Pin(Anchor.TopLeft, 300, 96, inX: 36, inY: 32);
        kills.raycastTarget = false;
        UiObjects.Label(kills.transform, "KillCounterCaption", "KILLS", 28, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.Left, 100, 40, inX: 26);
        gm.EnemyCount = UiObjects.Label(kills.transform, nameof(Gamemanager.EnemyCount), "0/0", 48, Palette.Bone,
                TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.Right, 170, 60, inX: 26);

        // Pause, top right.
        var pause = UiObjects.Button(cf.transform, nameof(Gamemanager.Pause), "II", 40, Chip, Palette.Bone, gm.Pause, 14)
            .Pin(Anchor.TopRight, 96, 96, inX: 36, inY: 32);
        // Over a bright sky as well as a night: the hint carries its own shadow.
        UiObjects.Label(cf.transform, "PauseHint", "Esc", 28, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.TopRight, 96, 30, inX: 36, inY: 134).shadowColor = new Color(0, 0, 0, 0.75f);
        _ = pause;

        // Consumables, bottom right: med-kit button and grenades left.
        var medi = UiObjects.Button(cf.transform, nameof(Gamemanager.Medikit), "", 30, Chip, Palette.Bone, gm.Medikit, 16)
            .Pin(Anchor.BottomRight, 150, 150, inX: 36, inY: 40);
        var mediGrey = MedCross(medi.transform);
        gm.MediText = mediGrey.Count = UiObjects.Label(medi.transform, nameof(Gamemanager.MediText), "0", 34, Palette.Bone,
                TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.BottomRight, 80, 44, inX: 14, inY: 6);
        KeyHint(medi.transform, "MedikitHint");

        var nade = UiObjects.Panel(cf.transform, "Grenades", Chip, 16)
            .Pin(Anchor.BottomRight, 150, 150, inX: 206, inY: 40);
        nade.raycastTarget = false;
        var nadeGrey = GrenadeIcon(nade.transform);
        gm.GrenadeText = nadeGrey.Count = UiObjects.Label(nade.transform, nameof(Gamemanager.GrenadeText), "0", 34, Palette.Bone,
                TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.BottomRight, 80, 44, inX: 14, inY: 6);
        KeyHint(nade.transform, "GrenadeHint");
        ShowKeyHints(canvasObject);

        // Kill banner, upper middle; outside the controls so it outlives their hiding for its 1.5 s.
        var banner = UiObjects.Panel(root, nameof(Gamemanager.DeathKillImage), new Color(0.07f, 0.08f, 0.1f, 0.82f), 10)
            .Pin(Anchor.Top, 520, 92, inY: 210);
        banner.raycastTarget = false;
        banner.outlineColor = Palette.Ember;
        banner.outlineWidth = 3;
        KillMark(banner.transform);
        gm.KillBannerText = UiObjects.Label(banner.transform, KillBannerText, Gamemanager.KillBannerBody, 46, Palette.Bone,
                TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Center, 420, 70, inX: 24);
        banner.gameObject.SetActive(false);
        gm.DeathKillImage = banner.gameObject;

        var xp = UiObjects.Label(root, nameof(Gamemanager.XP), "+5 EXPERIENCE", 38, Gold, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 420, 50, inY: 312);
        xp.shadowColor = new Color(0, 0, 0, 0.85f);
        xp.gameObject.SetActive(false);
        gm.XP = xp.gameObject;
    }

    /// <summary>A crosshair ring with its four ticks, at the banner's left end.</summary>
    private static void KillMark(Transform banner)
    {
        var mark = UiObjects.Panel(banner, "KillBannerMark", Color.clear, 24)
            .Pin(Anchor.Left, 48, 48, inX: 28);
        mark.raycastTarget = false;
        mark.outlineColor = Palette.Ember;
        mark.outlineWidth = 5;
        foreach (var (w, h, x, y) in new (float, float, float, float)[] { (6, 16, 0, -22), (6, 16, 0, 22), (16, 6, -22, 0), (16, 6, 22, 0) })
            UiObjects.Panel(mark.transform, "KillBannerTick", Palette.Ember, 2)
                .Pin(Anchor.Center, w, h, inX: x, inY: y).raycastTarget = false;
        UiObjects.Panel(mark.transform, "KillBannerDot", Palette.Ember, 4)
            .Pin(Anchor.Center, 8, 8).raycastTarget = false;
    }

    private static GreyWhenNone MedCross(Transform parent)
    {
        var grey = parent.gameObject.AddComponent<GreyWhenNone>();
        grey.Icons.Add(Icon(parent, "MedikitCrossV", Danger, 4, 22, 64, 0, -14));
        grey.Icons.Add(Icon(parent, "MedikitCrossH", Danger, 4, 64, 22, 0, -14));
        return grey;
    }

    private static GreyWhenNone GrenadeIcon(Transform parent)
    {
        var grey = parent.gameObject.AddComponent<GreyWhenNone>();
        grey.Icons.Add(Icon(parent, "GrenadeBody", Color.Hex(0x6B7A4A), 26, 52, 60, 0, -8));
        grey.Icons.Add(Icon(parent, "GrenadeLever", Palette.Steel, 3, 30, 12, 6, -44));
        return grey;
    }

    /// <summary>A part of a button's picture, off its centre by inX/inY.</summary>
    private static Image Icon(Transform parent, string name, Color color, float radius, float width, float height, float inX, float inY)
    {
        var img = UiObjects.Panel(parent, name, color, radius).Pin(Anchor.Center, width, height, inX, inY);
        img.raycastTarget = false;
        return img;
    }

    // ---- Briefing -------------------------------------------------------------------------------

    /// <summary>The key a consumable's chip answers to, in its bottom-left corner.</summary>
    private static void KeyHint(Transform chip, string name)
    {
        var t = UiObjects.Label(chip, name, "", 28, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.BottomLeft, 80, 44, inX: 14, inY: 6);
        // A longer key name shrinks, no smaller than reads at the smallest window, and keeps off the count.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 24;
    }

    /// <summary>The med-kit and grenade chips name the keys as they are bound now.</summary>
    public static void ShowKeyHints(GameObject inPlay)
    {
        var texts = new List<Text>();
        inPlay.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var t in texts)
        {
            if (t.gameObject.name == "MedikitHint") t.text = PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.MedKit));
            else if (t.gameObject.name == "GrenadeHint") t.text = PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Grenade));
        }
    }

    private static void BuildBriefing(Gamemanager gm, Transform root, int front, IReadOnlyList<MissionBriefing> missions)
    {
        var description = Backdrop(root, nameof(Gamemanager.Description), 0.86f);
        gm.Description = description;
        var card = UiObjects.Panel(description.transform, "BriefingCard", Card, 18)
            .Pin(Anchor.Center, 1080, 660, inX: -210);
        card.outlineColor = Line;
        card.outlineWidth = 2;
        UiObjects.Panel(card.transform, "BriefingStripe", Palette.Ember, 3)
            .Pin(Anchor.Left, 8, 660 - 2 * CardRadius).raycastTarget = false;
        UiObjects.Label(card.transform, "BriefingHeader", "MISSION BRIEFING", 30, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 600, 44, inX: 64, inY: 48);

        gm.Descriptions.Clear();
        for (var i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            var entry = UiObjects.Group(card.transform, "Description" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            UiObjects.Label(entry.transform, "BriefingMission",
                    $"FRONT {front}  ·  MISSION {i + 1} OF {missions.Count}", 26, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
                .Pin(Anchor.TopLeft, 900, 40, inX: 64, inY: 100);
            UiObjects.Label(entry.transform, "BriefingTitle", m.Title.ToUpperInvariant(), 72, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
                .Pin(Anchor.TopLeft, 960, 96, inX: 64, inY: 150);
            UiObjects.Label(entry.transform, "BriefingOrders", m.Orders, 34, Palette.Mist, TextAnchor.UpperLeft)
                .Pin(Anchor.TopLeft, 950, 210, inX: 64, inY: 272);
            if (i < gm.TotalEnemy.Count)
            {
                UiObjects.Label(entry.transform, "BriefingTargets", "HOSTILES", 24, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
                    .Pin(Anchor.BottomLeft, 200, 30, inX: 64, inY: 122);
                UiObjects.Label(entry.transform, "BriefingTargetCount",
                        gm.TotalEnemy[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 56, Palette.Bone,
                        TextAnchor.MiddleLeft, FontStyle.Bold)
                    .Pin(Anchor.BottomLeft, 200, 64, inX: 64, inY: 66);
            }
            gm.Descriptions.Add(entry);
        }

        UiObjects.Button(card.transform, nameof(Gamemanager.OnDesStartClick), "START MISSION", 38, Palette.Ember, Palette.Night,
                gm.OnDesStartClick, 12)
            .Pin(Anchor.BottomRight, 400, 100, inX: 56, inY: 56);
        UiObjects.Label(card.transform, "BriefingStartHint", "or press Enter", 26, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.BottomRight, 400, 30, inX: 56, inY: 14);

        // The second briefing panel: how to fight, beside the orders.
        var controls = UiObjects.Panel(root, nameof(Gamemanager.Description2), Card, 18)
            .Pin(Anchor.Center, 420, 660, inX: 570);
        controls.outlineColor = Line;
        controls.outlineWidth = 2;
        gm.Description2 = controls.gameObject;
        UiObjects.Label(controls.transform, "ControlsHeader", "FIELD CONTROLS", 30, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 360, 44, inX: 40, inY: 48);
        var y = 112f;
        foreach (var (key, what) in ControlLines())
        {
            var k = UiObjects.Panel(controls.transform, "ControlKey", Palette.Slate, 8)
                .Pin(Anchor.TopLeft, 120, 48, inX: 40, inY: y);
            k.raycastTarget = false;
            UiObjects.Label(k.transform, "ControlKeyLabel", key, 24, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold).Fill();
            UiObjects.Label(controls.transform, "ControlAction", what, 26, Palette.Mist, TextAnchor.MiddleLeft)
                .Pin(Anchor.TopLeft, 220, 48, inX: 180, inY: y);
            y += 58f;
        }
    }

    /// <summary>The player's keys as they are bound now (the combat kit's settings), and the level controller's own.</summary>
    private static (string Key, string What)[] ControlLines() =>
    [
        (PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Forward)) + " " + PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Left)) + " " +
            PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Back)) + " " + PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Right)), "Move"),
        ("Mouse", "Aim and fire"),
        (PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Reload)), "Reload"),
        ("1-9  " + PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.PreviousWeapon)) + " " + PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.NextWeapon)), "Switch weapon"),
        (PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Grenade)), "Throw grenade"),
        (PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.MedKit)), "Use med-kit"),
        (PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Sprint)), "Sprint"),
        (PlayerSettings.KeyName(PlayerSettings.Key(PlayerAction.Jump)), "Jump"),
        ("Esc", "Pause"),
    ];


    // ---- Complete, fail and pause ---------------------------------------------------------------
    // The ads facade puts its medium rectangle in the bottom-left corner over these panels, so
    // their cards stand at the right edge and keep every button in their right-hand column; the
    // banner stays up across the top from the menu, so the cards sit a little below the middle,
    // under its bottom edge (135 units in a 1080 high window).

    // In from the right edge, a little below the middle.
    private const float CardInX = 56f, CardInY = 10f;
    private const float CardRadius = 18f;

    private static void BuildComplete(Gamemanager gm, Transform root)
    {
        var panel = Backdrop(root, nameof(Gamemanager.CompletePanel), 0.8f);
        gm.CompletePanel = panel;
        var card = CardOn(panel.transform, "CompleteCard", 1040, 780, Gold);
        UiObjects.Label(card, "CompleteTitle", "MISSION COMPLETE", 72, Gold, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 940, 96, inX: 56, inY: 50);

        // Left column: what the mission counted and what it pays.
        gm.KillcountPanel = StatRow(card, "Kills", nameof(Gamemanager.KillcountPanel), 0);
        gm.headshotcountpanel = StatRow(card, "Head kills", nameof(Gamemanager.headshotcountpanel), 1);
        // Then every part of the total on its own line.
        gm.Xp = StatRow(card, "Experience", nameof(Gamemanager.Xp), 2);
        gm.Bonus = StatRow(card, "Head-kill bonus", nameof(Gamemanager.Bonus), 3);
        gm.MissionPointsText = StatRow(card, "Mission cleared", nameof(Gamemanager.MissionPointsText), 4);
        UiObjects.Panel(card, "CompleteRule", Line, 0)
            .Pin(Anchor.TopLeft, 520, 2, inX: 56, inY: 516).raycastTarget = false;
        UiObjects.Label(card, "TotalCaption", "TOTAL", 28, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 260, 40, inX: 56, inY: 540);
        gm.Total = UiObjects.Label(card, nameof(Gamemanager.Total), "0", 80, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 260, 96, inX: 56, inY: 580);
        UiObjects.Label(card, "RewardCaption", "CASH", 28, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 260, 40, inX: 330, inY: 540);
        gm.Reward = UiObjects.Label(card, nameof(Gamemanager.Reward), "+" + Gamemanager.CompletionCash, 80, Gold,
                TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 280, 96, inX: 330, inY: 580);

        // Right column: the double reward (a rewarded ad pays the cash once more), then the ways on.
        var dblFill = UiObjects.Panel(card, DoubleRewardButton, Color.Hex(0x2F7D4F), 12)
            .Pin(Anchor.TopRight, 380, 200, inX: 48, inY: 180);
        dblFill.outlineColor = Gold;
        dblFill.outlineWidth = 2;
        var dbl = dblFill.gameObject.AddComponent<Button>();
        dbl.onClick.AddPersistentListener(gm.DoubleReward);
        gm.DoubleRewardButton = dbl;
        gm.DoubleRewardText = UiObjects.Label(dbl.transform, DoubleRewardButton + "Label", Gamemanager.DoubleRewardReady, 32,
                Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 350, 46, inY: 16);
        // One offer, saying what it gives: the cash once more. The points doubled are kept for the
        // controller but not shown, so the tile does not read as two offers.
        UiObjects.Label(dbl.transform, "DoubleRewardGain", "+" + Gamemanager.CompletionCash + " CASH", 52, Gold, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 350, 66, inY: 70);
        gm.doubletext = UiObjects.Label(dbl.transform, nameof(Gamemanager.doubletext), "0", 52, Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        gm.doubletext.gameObject.SetActive(false);
        UiObjects.Label(dbl.transform, "DoubleRewardCaption", "by watching one ad", 26, Palette.Bone, TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 350, 36, inY: 14);

        ButtonColumn(card, 420,
            (nameof(Gamemanager.Next), "NEXT MISSION", gm.Next, true),
            (nameof(Gamemanager.Restart), "REPLAY", gm.Restart, false),
            (nameof(Gamemanager.Home), "MENU", gm.Home, false));
        panel.SetActive(false);
    }

    private static Text StatRow(Transform card, string caption, string valueName, int row)
    {
        var y = 166f + row * 68f;
        UiObjects.Label(card, valueName + "Caption", caption, 34, Palette.Mist, TextAnchor.MiddleLeft)
            .Pin(Anchor.TopLeft, 340, 64, inX: 56, inY: y);
        return UiObjects.Label(card, valueName, "0", 48, Palette.Bone, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 180, 64, inX: 396, inY: y);
    }

    private static void BuildFail(Gamemanager gm, Transform root)
    {
        var panel = Backdrop(root, nameof(Gamemanager.FailPanel), 0.72f);
        gm.FailPanel = panel;
        var card = CardOn(panel.transform, "FailCard", 820, 440, Danger);
        UiObjects.Label(card, "FailTitle", "MISSION FAILED", 72, Danger, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 720, 96, inX: 56, inY: 50);
        UiObjects.Label(card, "FailNote", "You were killed in action.\nRegroup and go again.", 34, Palette.Mist, TextAnchor.UpperLeft)
            .Pin(Anchor.TopLeft, 320, 200, inX: 56, inY: 180);
        ButtonColumn(card, 170,
            (nameof(Gamemanager.Restart), "RETRY", gm.Restart, true),
            (nameof(Gamemanager.Home), "MENU", gm.Home, false));
        panel.SetActive(false);
    }

    private static void BuildPause(Gamemanager gm, Transform root)
    {
        var panel = Backdrop(root, nameof(Gamemanager.PausePanel), 0.66f);
        gm.PausePanel = panel;
        var card = CardOn(panel.transform, "PauseCard", 560, 740, Palette.Steel);
        UiObjects.Label(card, "PauseTitle", "PAUSED", 72, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 480, 96, inY: 50);
        // The settings a player reaches for in the middle of a fight, on the menu's own pages; they hold at once.
        var controls = MainMenuScene.BuildControls(root, panel);
        controls.GetComponent<ControlsSettings>()!.Changed = () =>
        {
            CombatDirector.Current?.Player?.Controls.Load();
            if (gm.fpscanvas is { } inPlay) ShowKeyHints(inPlay);
        };
        var display = MainMenuScene.BuildDisplaySound(root, panel);
        gm.PausePages = [controls, display];
        var y = 170f;
        foreach (var (name, label, click, primary) in new (string, string, Action, bool)[]
                 {
                     (nameof(Gamemanager.Resume), "RESUME", gm.Resume, true),
                     ("OpenPauseSettings:0", "CONTROLS", () => gm.OpenPauseSettings(0), false),
                     ("OpenPauseSettings:1", "DISPLAY AND VOLUME", () => gm.OpenPauseSettings(1), false),
                     (nameof(Gamemanager.Restart), "RESTART MISSION", gm.Restart, false),
                     (nameof(Gamemanager.Home), "QUIT TO MENU", gm.Home, false),
                 })
        {
            UiObjects.Button(card, name, label, 34, primary ? Palette.Ember : Palette.Slate, primary ? Palette.Night : Palette.Bone, click, 12)
                .Pin(Anchor.Top, 440, 84, inY: y);
            y += 100f;
        }
        UiObjects.Label(card, "PauseHint", "Esc to resume", 24, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 400, 34, inY: 36);
        panel.SetActive(false);
    }

    /// <summary>A card at the right edge with a coloured top stripe; returns where its content goes.</summary>
    private static Transform CardOn(Transform panel, string name, float width, float height, Color stripe)
    {
        var card = UiObjects.Panel(panel, name, Card, CardRadius).Pin(Anchor.Right, width, height, inX: CardInX, inY: CardInY);
        card.outlineColor = Line;
        card.outlineWidth = 2;
        UiObjects.Panel(card.transform, name + "Stripe", stripe, 3)
            .Pin(Anchor.Top, width - 2 * CardRadius, 8).raycastTarget = false;
        return card.transform;
    }

    /// <summary>Buttons stacked in the card's right-hand column, the first one the way on.</summary>
    private static void ButtonColumn(Transform card, float y, params (string Name, string Label, Action Click, bool Primary)[] buttons)
    {
        foreach (var b in buttons)
        {
            UiObjects.Button(card, b.Name, b.Label, 34, b.Primary ? Palette.Ember : Palette.Slate, b.Primary ? Palette.Night : Palette.Bone, b.Click, 12)
                .Pin(Anchor.TopRight, 380, 96, inX: 48, inY: y);
            y += 116f;
        }
    }

    private static void BuildAdLoading(Gamemanager gm, Transform root)
    {
        var panel = Backdrop(root, nameof(Gamemanager.AdLoadingPanel), 0.9f);
        gm.AdLoadingPanel = panel;
        UiObjects.Label(panel.transform, "AdLoadingText", "Loading ad...", 44, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Center, 800, 70, inY: 40);
        var bar = UiObjects.Panel(panel.transform, "AdLoadingBar", Palette.Slate, 4)
            .Pin(Anchor.Center, 360, 8, inY: -30);
        bar.raycastTarget = false;
        var fill = UiObjects.Panel(bar.transform, "AdLoadingFill", Palette.Ember, 4);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        fill.gameObject.AddComponent<LoadingSweep>();
        panel.SetActive(false);
    }

    // ---- Shared pieces --------------------------------------------------------------------------

    /// <summary>A full-screen shade that takes the pointer, so nothing under a panel is pressed.</summary>
    private static GameObject Backdrop(Transform root, string name, float alpha)
    {
        // Copies Dim with a new alpha. Pointer handling is left on, unlike on the decorations,
        // because catching presses is what makes the shade block the controls below. Setting
        // raycastTarget to false here would let clicks through an open panel.
        var img = UiObjects.Panel(root, name, Dim with { a = alpha });
        img.rectTransform.Stretch();
        return img.gameObject;
    }
}
