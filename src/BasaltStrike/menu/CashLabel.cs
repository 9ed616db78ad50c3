using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Menu;

/// <summary>Shows a stored count (the cash balance, say); the text is rebuilt only when it changes.</summary>
public sealed class CashLabel : Behaviour
{
    public string key = StoreKeys.Cash;
    public Text label = null!;

    private int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var value = PlayerPrefs.GetInt(key);
        if (value == _shown) return;
        _shown = value;
        label.text = value.ToString("N0", CultureInfo.InvariantCulture);
    }
}
