using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>Names the front and mission being loaded, read when the loading screen opens.</summary>
public sealed class LoadingCaption : Behaviour
{
    public Text front = null!;
    public Text mission = null!;

    protected override void OnEnable()
    {
        var f = MenuManager.CheckEnv == 1 ? 1 : 2;
        front.text = MenuLayout.LoadingLine(f, MenuManager.CheckLevel);
        mission.text = MenuLayout.MissionName(f, MenuManager.CheckLevel);
    }
}
