using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>The animated logo: the emblem breathes and its glow flickers like embers.</summary>
public sealed class LogoPulse : Behaviour
{
    public RectTransform? emblem;
    public Image? glow;
    public float period = 1.6f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.deltaTime;
        var wave = 0.5f + 0.5f * MathF.Sin(_t * MathF.Tau / period);
        // Ease in from the still logo so the swap is not a jump.
        var intro = MathUtil.SmoothStep(_t / 0.6f);
        if (emblem is not null)
        {
            var s = 1f + 0.06f * wave * intro;
            emblem.localScale = new Vector3(s, s, 1f);
        }
        if (glow is not null) glow.color = glow.color.WithAlpha((0.25f + 0.45f * wave) * intro);
    }
}
