using Basalt.Engine;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Shell;

/// <summary>
/// What the built-in player presses around a mission: it reads the briefing and starts, uses a
/// med-kit when badly hurt, retries a failed mission, and after a completed one either plays on
/// with Next (a run that went straight into a mission plays the whole front) or, when the mission
/// was chosen in the main menu, goes back there to choose again, as a player does. The fighting
/// itself is the combat kit's. A failure in a mission chosen in the menu sends it back there
/// first when the menu has something for it (med-kits to buy, a better gun, an easy mission to
/// replay for its pay), else it retries. A won mission's double reward is watched when more cash
/// would buy something wanted.
/// </summary>
public sealed class GameplayAutoplay
{
    /// <summary>Health under which a med-kit is worth a press.</summary>
    public const float MedikitBelow = 35f;

    private readonly MenuAutoplay? _menu;
    private bool _cameThroughMenu;
    // The mission on screen, whether shopping had begun when it started, and whether its double
    // reward was asked for.
    private Gamemanager? _mission;
    private bool _shopperAtStart;
    private bool _doubleAsked;

    private GameplayAutoplay(MenuAutoplay? menu)
    {
        _menu = menu;
        SceneManager.sceneLoaded += s =>
        {
            if (s.name == MainMenuScene.SceneName) _cameThroughMenu = true;
        };
    }

    /// <summary>Adds the gameplay rules to the built-in player.</summary>
    /// <param name="menu">The menu's player, which says when a visit there is worth it; null for none.</param>
    public static void AddRules(Autoplay autoplay, MenuAutoplay? menu = null)
    {
        var play = new GameplayAutoplay(menu);
        autoplay.AddRule(nameof(Gamemanager.OnDesStartClick), 90, 180);
        autoplay.AddRule(nameof(Gamemanager.Medikit), 10, 30, play.Hurt);
        autoplay.AddRule(GameplayPanels.DoubleRewardButton, 60, 120, play.WantsDouble, () => play._doubleAsked = true);
        // Both end panels carry Restart and Home: each rule asks which panel is up.
        autoplay.AddRule(nameof(Gamemanager.Next), 80, 160, () => play.PlayOn() && !play.WantsDouble(), play.Leaving);
        autoplay.AddRule(nameof(Gamemanager.Home), 80, 160, () => play.BackToMenu() && !play.WantsDouble(), play.Leaving);
        autoplay.AddRule(nameof(Gamemanager.Restart), 80, 160, play.TryAgain);
    }

    private static Gamemanager? Controller => GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();

    /// <summary>
    /// On the complete panel of a mission begun as a shopper, with cash wanted in the menu: the
    /// double reward's video is worth a look, once. A new player's first win is taken as it comes.
    /// </summary>
    private bool WantsDouble()
    {
        var gm = Controller;
        if (gm is null) return false;
        if (!ReferenceEquals(gm, _mission))
        {
            _mission = gm;
            _shopperAtStart = _menu is not null && Shopping.Open;
            _doubleAsked = false;
        }
        return _shopperAtStart && !_doubleAsked && gm.CompletePanel is { activeInHierarchy: true } &&
               gm.DoubleRewardButton is { interactable: true } && Shopping.WantsCash;
    }

    private bool Hurt() =>
        Controller is { IsPlaying: true, fps_player: { } p } && p.health > 0f && p.health < MedikitBelow &&
        PlayerPrefs.GetInt("MediKit") > 0;

    private bool PlayOn() => !_cameThroughMenu;

    private bool BackToMenu() =>
        _cameThroughMenu && Controller is { } gm &&
        (gm.CompletePanel is { activeInHierarchy: true } || (gm.FailPanel is { activeInHierarchy: true } && Restock));

    private bool TryAgain() => Controller is { FailPanel.activeInHierarchy: true } && !(_cameThroughMenu && Restock);

    private bool Restock => _menu is { HasErrand: true };

    /// <summary>Out of a won mission: the last of its front marks the front done.</summary>
    private void Leaving()
    {
        if (Controller is { CompletePanel.activeInHierarchy: true } && MenuManager.CheckLevel >= MenuLayout.LevelsPerFront - 1)
            _menu?.FrontDone(MenuManager.CheckEnv);
    }
}
