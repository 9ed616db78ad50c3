using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>Keeps one object facing another, every physics step.</summary>
public sealed class LookAtScript : Behaviour
{
    public GameObject? start;
    public GameObject? target;

    protected override void FixedUpdate()
    {
        if (!start.IsLive() || !target.IsLive()) return;
        start!.transform.LookAt(target!.transform.position);
    }
}
