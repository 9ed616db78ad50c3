/*
 * Drives scale and glow from one sine wave on unscaled time, so it runs even at time scale 0;
 * enabling restarts the wave and disabling restores full size.
 */
using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>The "next mission" marker's animation: a slow breathing glow and scale.</summary>
public sealed class MarkerPulse : Behaviour
{
    public Image? glow;
    public float period = 1.4f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        // Maps the sine to 0..1: a quarter period in (0.35 s of 1.4), k is 1, giving scale 1.06
        // and alpha 0.8.
        var k = 0.5f + 0.5f * MathF.Sin(_t * MathF.Tau / period);
        var s = 1f + 0.06f * k;
        transform.localScale = new Vector3(s, s, 1f);
        if (glow is not null) glow.color = glow.color.WithAlpha(0.35f + 0.45f * k);
    }

    protected override void OnDisable() => transform.localScale = Vector3.One;
}
