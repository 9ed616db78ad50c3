namespace Basalt.Engine;

/// <summary>What a collider is, so queries can ask for some kinds and skip the rest.</summary>
[Flags]
public enum PhysicsLayers
{
    None = 0,
    World = 1,
    Player = 2,
    Enemy = 4,
    Grenade = 8,
    All = ~0,
}
