namespace Basalt.Engine;

/// <summary>
/// Where a behaviour is in its life. Each stage says which calls it has had and which come
/// next; README.md, "Lifecycle", draws the transitions.
/// </summary>
public enum LifeStage : byte
{
    /// <summary>Added, but Awake has not come: its object was never active, or the scene is still being built.</summary>
    Created,

    /// <summary>Awake has come; it is disabled or its object inactive, and it never started.</summary>
    Awake,

    /// <summary>OnEnable has come; Start comes at the start of the next game frame.</summary>
    Enabled,

    /// <summary>Started and enabled: it receives the per-frame phases it defines.</summary>
    Running,

    /// <summary>Started, then disabled or its object deactivated; OnEnable brings it back to running.</summary>
    Disabled,

    /// <summary>OnDestroy has come (if it was ever awake); nothing more reaches it.</summary>
    Destroyed,
}

/// <summary>Where a game object is in its life.</summary>
public enum ObjectStage : byte
{
    /// <summary>Exists; none of its behaviours has been woken yet.</summary>
    Created,

    /// <summary>Has been active in the hierarchy at least once, so its behaviours are awake.</summary>
    Awake,

    /// <summary>Destroyed and out of the world.</summary>
    Destroyed,
}

/// <summary>The per-frame phases a behaviour type defines, found once per type.</summary>
[Flags]
internal enum Phases : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
