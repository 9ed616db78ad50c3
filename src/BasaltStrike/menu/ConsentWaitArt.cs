using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>
/// Life in the consent scene while it waits: the emblem breathes, its glow flickers, an ember haze
/// drifts along the horizon, and a thin bar fills over the scene's wait, so the screen never
/// looks frozen. Changes only numbers on existing objects: nothing is allocated per frame.
/// </summary>
public sealed class ConsentWaitArt : Behaviour
{
    public RectTransform? emblem;
    public Image? glow;
    public RectTransform? haze;
    public Image? hazeImage;
    public Image? progress;

    /// <summary>How long the scene waits before the splash; the bar is full then.</summary>
    public float waitSeconds = UMPScene.WaitSeconds;

    public float breathSeconds = 2.2f;
    public float driftSeconds = 9f;
    public float driftUnits = 260f;

    private float _t;
    private Vector2 _hazeHome;

    protected override void Start()
    {
        if (haze is not null) _hazeHome = haze.anchoredPosition;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var breath = 0.5f + 0.5f * MathF.Sin(_t * MathF.Tau / breathSeconds);
        if (emblem is not null)
        {
            var s = 1f + 0.05f * breath;
            emblem.localScale = new Vector3(s, s, 1f);
        }
        // Embers: a slow breath with a quicker, smaller flicker on top.
        var flicker = 0.5f + 0.5f * MathF.Sin(_t * 7.3f) * MathF.Sin(_t * 3.1f);
        if (glow is not null) glow.color = glow.color.WithAlpha(0.22f + 0.3f * breath + 0.08f * flicker);
        if (haze is not null)
            haze.anchoredPosition = _hazeHome + new Vector2(driftUnits * MathF.Sin(_t * MathF.Tau / driftSeconds), 0f);
        if (hazeImage is not null) hazeImage.color = hazeImage.color.WithAlpha(0.16f + 0.1f * (1f - breath));
        if (progress is not null) progress.fillAmount = waitSeconds > 0 ? _t / waitSeconds : 1f;
    }
}
