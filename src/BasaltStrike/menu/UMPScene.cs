using System.Collections;
using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>The first scene's timer: after a fixed wait it replaces the scene with the splash.</summary>
public sealed class UMPScene : Behaviour
{
    public const float WaitSeconds = 8f;

    protected override void Start() => StartCoroutine(LoadSplash());

    private IEnumerator LoadSplash()
    {
        // The consent flow is not waited for: its dialog outlives the scene change.
        yield return new WaitForSeconds(WaitSeconds);
        SceneManager.LoadScene("Splash");
    }
}
