using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>
/// Greys a stock's icon while its count reads 0, so a player sees at a glance that there is no
/// grenade or med-kit left to use. Watches the count's text; changes colours only when it flips.
/// </summary>
public sealed class GreyWhenNone : Behaviour
{
    private static readonly Color Grey = new(0.42f, 0.43f, 0.45f, 0.55f);

    public Text? Count;
    public readonly List<Image> Icons = [];
    private Color[] _colors = [];
    private int _shown = -1;

    public bool Greyed => _shown == 1;

    protected override void Update()
    {
        if (Count is null) return;
        var none = Count.text == "0" ? 1 : 0;
        if (none == _shown) return;
        if (_colors.Length != Icons.Count)
        {
            _colors = new Color[Icons.Count];
            for (var i = 0; i < Icons.Count; i++) _colors[i] = Icons[i].color;
        }
        _shown = none;
        for (var i = 0; i < Icons.Count; i++) Icons[i].color = none == 1 ? Grey : _colors[i];
    }
}
