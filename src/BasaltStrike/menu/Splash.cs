using System.Collections;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Menu;

/// <summary>
/// The splash: the logo, a one-time acceptance of the privacy terms, then the main menu loaded
/// behind a filling circle. The menu only replaces the splash once it is loaded and the circle is full.
/// </summary>
public sealed class Splash : Behaviour
{
    public const float FillPerFrame = 0.003f;

    public GameObject PrivacyPanel = null!;
    public GameObject LoadingPanel = null!;
    public Image LoadingCircle = null!;
    public Text LoadingPercentage = null!;
    public GameObject Logo = null!;
    public GameObject Logoeffect = null!;

    /// <summary>The privacy-policy page, from the configuration.</summary>
    public string privacyPolicyUrl = "";

    // "<size=35>N%</size>" for every whole percentage, so the loop builds no strings.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(StoreKeys.GameOpenFirstTime) == 1)
        {
            Invoke(nameof(LogoEffect), 2f);
            PrivacyPanel.SetActive(false);
            LoadingPanel.SetActive(true);
            StartCoroutine(Loadscene());
        }
        else
        {
            PrivacyPanel.SetActive(true);
            LoadingPanel.SetActive(false);
            AnalyticsEvents.SendOnceReady(AnalyticsEvents.PrivacyShown);
        }
    }

    public void Accept()
    {
        PrivacyPanel.SetActive(false);
        LoadingPanel.SetActive(true);
        PlayerPrefs.SetInt(StoreKeys.GameOpenFirstTime, 1);
        AnalyticsEvents.SendOnceReady(AnalyticsEvents.PrivacyAnswered, new Basalt.Platform.Analytics.Parameter("answer", "accepted"));
        StartCoroutine(Loadscene());
        Invoke(nameof(LogoEffect), 2f);
    }

    public void PrivacyPolicy() => Application.OpenURL(privacyPolicyUrl);

    public void LogoEffect()
    {
        Logo.SetActive(false);
        Logoeffect.SetActive(true);
    }

    public IEnumerator Loadscene()
    {
        yield return null;
        var load = SceneManager.LoadSceneAsync("MainMenu");
        if (load is null) yield break;
        load.allowSceneActivation = false;
        Log.Info("Pro :" + load.progress.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            if (load.isDone) yield break;
            LoadingCircle.fillAmount += FillPerFrame;
            LoadingPercentage.text = PercentText(LoadingCircle.fillAmount);
            if (load.progress >= 0.9f && LoadingCircle.fillAmount == 1f) load.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>The fill × 100 formatted "F0", in the circle's markup, without building a string.</summary>
    public static string PercentText(float fill)
    {
        Span<char> digits = stackalloc char[16];
        if (!(fill * 100f).TryFormat(digits, out var n, "F0", CultureInfo.InvariantCulture) ||
            !int.TryParse(digits[..n], NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
            percent = 0;
        return PercentTexts[Math.Clamp(percent, 0, 100)];
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "<size=35>{0}%</size>", i);
        return texts;
    }
}
