using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>A waiting indicator: an arc that grows round and empties again, in real time.</summary>
public sealed class Spinner : Behaviour
{
    public Image image = null!;
    public float period = 1.2f;

    private float _t;

    protected override void Update()
    {
        _t = (_t + Time.unscaledDeltaTime / period) % 2f;
        image.fillClockwise = _t < 1f;
        image.fillAmount = _t < 1f ? _t : 2f - _t;
    }
}
