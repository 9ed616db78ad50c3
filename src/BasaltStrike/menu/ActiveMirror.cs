using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>Keeps other objects shown exactly while this one is (things off the canvas that belong to a page).</summary>
public sealed class ActiveMirror : Behaviour
{
    public GameObject[] targets = [];

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        foreach (var t in targets)
            if (t.IsLive()) t.SetActive(on);
    }
}
