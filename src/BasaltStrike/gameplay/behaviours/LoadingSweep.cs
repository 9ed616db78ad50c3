using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>
/// A bar that sweeps across its track while an overlay waits, on the real clock so it moves
/// even while the game stands still.
/// </summary>
public sealed class LoadingSweep : Behaviour
{
    public float secondsPerSweep = 1.1f;
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t = (_t + Time.unscaledDeltaTime / secondsPerSweep) % 1f;
        var rt = gameObject.rectTransform;
        // A third of the track wide, sliding from left to right.
        rt.anchorMin = new System.Numerics.Vector2(System.MathF.Max(0f, _t * 1.33f - 0.33f), 0f);
        rt.anchorMax = new System.Numerics.Vector2(System.MathF.Min(1f, _t * 1.33f), 1f);
        rt.sizeDelta = System.Numerics.Vector2.Zero;
    }
}
