using Basalt.Engine;

namespace BasaltStrike.Ads.Tiered;

/// <summary>
/// Who gets Escape this frame. On a phone the back key belongs to the ads manager, which quits;
/// on the desktop the same key also pauses, leaves panels and frees the mouse. So a screen that
/// takes Escape claims it in its Update with <see cref="Consume"/>, and the manager, which looks
/// after every Update (in LateUpdate), quits only on an Escape that nobody claimed.
/// </summary>
/// <example><code>
/// protected override void Update()
/// {
///     if (PausePanel.activeSelf &amp;&amp; BackKey.Consume()) Resume();
/// }
/// </code></example>
public static class BackKey
{
    private static int _claimedFrame = -1;

    /// <summary>Escape went down in this frame, claimed or not.</summary>
    public static bool Pressed => Input.GetKeyDown(KeyCode.Escape);

    /// <summary>
    /// Takes this frame's Escape for the caller. True when Escape went down in this frame and no
    /// other screen took it before; the caller then acts on it. Call it only when the screen
    /// really has something to do with the key (a panel open, a level running).
    /// </summary>
    public static bool Consume()
    {
        if (!Pressed || _claimedFrame == Time.frameCount) return false;
        _claimedFrame = Time.frameCount;
        return true;
    }

    /// <summary>Escape went down in this frame and no screen took it.</summary>
    public static bool Unclaimed => Pressed && _claimedFrame != Time.frameCount;

    /// <summary>A new process: nothing claimed.</summary>
    public static void Reset() => _claimedFrame = -1;
}
