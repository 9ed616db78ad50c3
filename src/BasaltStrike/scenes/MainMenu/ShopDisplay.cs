using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>The armory's 3D display comes and goes with its panel, always opening in the normal view.</summary>
public sealed class ShopDisplay : Behaviour
{
    public GameObject[] display = [];
    public GameObject? fullViewOff;
    public GameObject? ui;
    public GameObject? gunsParent;
    public Vector3 displayAt;

    protected override void OnEnable()
    {
        foreach (var d in display) d.SetActive(true);
        fullViewOff?.SetActive(false);
        ui?.SetActive(true);
        if (gunsParent is not null) gunsParent.transform.position = displayAt;
    }

    protected override void OnDisable()
    {
        foreach (var d in display)
            if (d.IsLive()) d.SetActive(false);
    }
}
