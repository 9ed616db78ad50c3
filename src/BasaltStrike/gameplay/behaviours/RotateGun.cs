using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>Spins an object in its own space at a constant rate (degrees per second), in game time.</summary>
public sealed class RotateGun : Behaviour
{
    public float posx;
    public float posy;
    public float posz;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        transform.Rotate(new Vector3(posx * dt, posy * dt, posz * dt));
    }
}
