using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>Turns a display object slowly about the world's up axis.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 18f;

    protected override void Update() =>
        transform.RotateAround(transform.position, Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}
