using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>One hit: how much, where, from where, and by whom.</summary>
public struct DamageInfo
{
    public float Amount;
    public Vector3 Point;
    public Vector3 Direction;
    public Vector3 AttackerPosition;
    public GameObject? Attacker;
    public bool FromPlayer;
    public bool Explosion;
}
