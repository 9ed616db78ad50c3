namespace BasaltStrike.Config;

/// <summary>
/// The scenes' names in build order. Controllers load scenes by these names; the scene
/// definitions above them carry the same names, so neither has to know the other.
/// </summary>
public static class SceneNames
{
    public const string Consent = "Consent";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Front1 = "GamePlay";
    public const string Front2 = "GamePlay2";
}
