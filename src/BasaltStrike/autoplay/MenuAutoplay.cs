using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Scenes;

namespace BasaltStrike.Shell;

/// <summary>What the built-in player presses in the main menu: front 1, then the mission marked next.</summary>
public static class MenuAutoplay
{
    public static void AddRules(Autoplay autoplay)
    {
        autoplay.AddRule("LoadEnv:1", 40, 80);
        for (var i = 0; i < MenuLayout.LevelsPerFront; i++)
        {
            var level = i;
            autoplay.AddRule("LoadLevel:" + level.ToString(CultureInfo.InvariantCulture), 40, 80,
                () => Math.Clamp(PlayerPrefs.GetInt("Unlocked"), 0, MenuLayout.LevelsPerFront - 1) == level);
        }
    }
}
