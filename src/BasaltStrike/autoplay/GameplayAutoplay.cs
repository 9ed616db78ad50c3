using Basalt.Engine;
using BasaltStrike.Gameplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Shell;

/// <summary>
/// What the built-in player presses around a mission: it reads the briefing and starts, uses a
/// med-kit when badly hurt, retries a failed mission, and after a completed one either plays on
/// with Next (a run that went straight into a mission plays the whole front) or, when the mission
/// was chosen in the main menu, goes back there to choose again, as a player does. The fighting
/// itself is the combat kit's.
/// </summary>
public sealed class GameplayAutoplay
{
    /// <summary>Health under which a med-kit is worth a press.</summary>
    public const float MedikitBelow = 35f;

    private bool _cameThroughMenu;

    private GameplayAutoplay()
    {
        SceneManager.sceneLoaded += s =>
        {
            if (s.name == MainMenuScene.SceneName) _cameThroughMenu = true;
        };
    }

    /// <summary>Adds the gameplay rules to the built-in player.</summary>
    public static void AddRules(Autoplay autoplay)
    {
        var play = new GameplayAutoplay();
        autoplay.AddRule(nameof(Gamemanager.OnDesStartClick), 90, 180);
        autoplay.AddRule(nameof(Gamemanager.Medikit), 10, 30, play.Hurt);
        // Both end panels carry Restart and Home: each rule asks which panel is up.
        autoplay.AddRule(nameof(Gamemanager.Next), 80, 160, play.PlayOn);
        autoplay.AddRule(nameof(Gamemanager.Home), 80, 160, play.BackToMenu);
        autoplay.AddRule(nameof(Gamemanager.Restart), 80, 160, Failed);
    }

    private static Gamemanager? Controller => GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();

    private bool Hurt() =>
        Controller is { IsPlaying: true, fps_player: { } p } && p.health > 0f && p.health < MedikitBelow &&
        PlayerPrefs.GetInt("MediKit") > 0;

    private bool PlayOn() => !_cameThroughMenu;

    private bool BackToMenu() => _cameThroughMenu && Controller is { CompletePanel.activeInHierarchy: true };

    private static bool Failed() => Controller is { FailPanel.activeInHierarchy: true };
}
