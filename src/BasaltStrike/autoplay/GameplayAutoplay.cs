using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Autoplay;

/// <summary>
/// What the built-in player presses around a mission: it reads the briefing and starts, uses a
/// med-kit when badly hurt, retries a failed mission, and after a completed one either plays on
/// with Next (a run that went straight into a mission plays the whole front) or, when the mission
/// was chosen in the main menu, goes back there to choose again, as a player does. The fighting
/// itself is the combat kit's. A failure in a mission chosen in the menu sends it back there
/// first when the menu has something for it (med-kits to buy, a better gun, an easy mission to
/// replay for its pay), else it retries. A won mission's double reward is watched when more cash
/// would buy something wanted. A mission still going after ten minutes of play (stuck: a soldier
/// out of reach, a standoff) is paused and left the same way as a failed one.
/// </summary>
public sealed class GameplayAutoplay
{
    /// <summary>Health under which a med-kit is worth a press.</summary>
    public const float MedikitBelow = 35f;

    /// <summary>Host frames of play after which a mission that has not ended is given up (ten minutes).</summary>
    public const int GiveUpMissionFrames = 60 * 60 * 10;

    private readonly BuiltInPlayer _autoplay;
    private readonly MenuAutoplay? _menu;
    private bool _cameThroughMenu;
    // The mission on screen, whether shopping had begun when it started, and whether its double
    // reward was asked for.
    private Gamemanager? _mission;
    private bool _shopperAtStart;
    private bool _doubleAsked;
    private int _playFrames;
    private bool _givingUp;

    private GameplayAutoplay(BuiltInPlayer autoplay, MenuAutoplay? menu)
    {
        _autoplay = autoplay;
        _menu = menu;
        SceneManager.sceneLoaded += s =>
        {
            if (s.name == MainMenuScene.SceneName) _cameThroughMenu = true;
            autoplay.TakesControl = false;
        };
    }

    /// <summary>Adds the gameplay rules to the built-in player.</summary>
    /// <param name="menu">The menu's player, which says when a visit there is worth it; null for none.</param>
    public static void AddRules(BuiltInPlayer autoplay, MenuAutoplay? menu = null)
    {
        var play = new GameplayAutoplay(autoplay, menu);
        autoplay.AddRule(nameof(Gamemanager.OnDesStartClick), 90, 180);
        autoplay.AddRule(nameof(Gamemanager.Pause), 30, 60, play.Stuck, play.GiveUp);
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
        Observe(gm);
        return _shopperAtStart && !_doubleAsked && gm.CompletePanel is { activeInHierarchy: true } &&
               gm.DoubleRewardButton is { interactable: true } && Shopping.WantsCash;
    }

    /// <summary>A new mission on screen starts its own record.</summary>
    private void Observe(Gamemanager gm)
    {
        if (ReferenceEquals(gm, _mission)) return;
        _mission = gm;
        _shopperAtStart = _menu is not null && Shopping.Open;
        _doubleAsked = false;
        _playFrames = 0;
        _givingUp = false;
    }

    /// <summary>In play far longer than any fight takes: the mission is stuck (a soldier out of reach...).</summary>
    private bool Stuck()
    {
        var gm = Controller;
        if (gm is null) return false;
        Observe(gm);
        if (!gm.IsPlaying) return false;
        _playFrames++;
        // Pressed again should a press not have reached the pause button.
        return _playFrames > GiveUpMissionFrames;
    }

    /// <summary>Pauses to leave a stuck mission: from now on this player's presses drive it.</summary>
    private void GiveUp()
    {
        _givingUp = true;
        _autoplay.TakesControl = true;
        Log.Info("Autoplay: a mission still going after ten minutes of play is given up");
    }

    private bool Hurt() =>
        Controller is { IsPlaying: true, fps_player: { } p } && p.health > 0f && p.health < MedikitBelow &&
        PlayerPrefs.GetInt(StoreKeys.MediKit) > 0;

    private bool PlayOn() => !_cameThroughMenu;

    private bool BackToMenu() =>
        _cameThroughMenu && Controller is { } gm && (gm.CompletePanel is { activeInHierarchy: true } || (Lost(gm) && Restock));

    private bool TryAgain() => Controller is { } gm && Lost(gm) && !(_cameThroughMenu && Restock);

    /// <summary>The fail panel, or the pause panel of a mission being given up; the menu hears of it.</summary>
    private bool Lost(Gamemanager gm)
    {
        if (gm.FailPanel is not { activeInHierarchy: true } && !(_givingUp && gm.PausePanel is { activeInHierarchy: true })) return false;
        _menu?.Lost(MenuManager.CheckEnv, MenuManager.CheckLevel);
        return true;
    }

    private bool Restock => _menu is { HasErrand: true };

    /// <summary>Out of a won mission: the last of its front marks the front done.</summary>
    private void Leaving()
    {
        if (Controller is { CompletePanel.activeInHierarchy: true } && MenuManager.CheckLevel >= MenuLayout.LevelsPerFront - 1)
            _menu?.FrontDone(MenuManager.CheckEnv);
    }
}
