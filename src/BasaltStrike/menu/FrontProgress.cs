/*
 * Polls a stored unlock counter each frame and shows it as text picked from a table built once, so
 * label writes happen only when the number changes.
 */
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Menu;

/// <summary>"N / 10" missions cleared on a front's button, from its unlock counter.</summary>
public sealed class FrontProgress : Behaviour
{
    public string key = StoreKeys.Unlocked;
    public Text label = null!;

    private static readonly string[] Texts = Build();
    /// <summary>
    /// Outside the clamped range, so the first Update always writes the label.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        // Keeps the index inside Texts, which has one entry more than LevelsPerFront: a stored 12
        // shows "10 / 10".
        var cleared = Math.Clamp(PlayerPrefs.GetInt(key), 0, MenuLayout.LevelsPerFront);
        if (cleared == _shown) return;
        _shown = cleared;
        label.text = Texts[cleared];
    }

    private static string[] Build()
    {
        var t = new string[MenuLayout.LevelsPerFront + 1];
        for (var i = 0; i < t.Length; i++)
            t[i] = i.ToString(CultureInfo.InvariantCulture) + " / " + MenuLayout.LevelsPerFront.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
