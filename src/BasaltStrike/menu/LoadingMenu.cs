using System.Collections;
using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>The main menu's loading cover: up for five seconds on every entry, then the menu shows.</summary>
public sealed class LoadingMenu : Behaviour
{
    public const float CoverSeconds = 5f;

    public GameObject loadingPanel = null!;
    public GameObject soldier = null!;
    public GameObject mainmenupanel = null!;

    private bool _started;

    protected override void OnEnable()
    {
        // Once per scene: the cover is the first thing the menu shows.
        if (_started) return;
        _started = true;
        StartCoroutine(LoadingMenufun());
    }

    public IEnumerator LoadingMenufun()
    {
        yield return new WaitForSeconds(CoverSeconds);
        loadingPanel.SetActive(false);
        soldier.SetActive(true);
        mainmenupanel.SetActive(true);
    }
}
