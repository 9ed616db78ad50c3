using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>
/// An enemy as the screen draws it: where its feet, chest and head are (lower when it crouches),
/// the way its body faces, and when its muzzle last flashed. All a person at the screen can tell of
/// a soldier by looking; nothing of what it knows or means to do.
/// </summary>
public readonly record struct Figure(int Id, Vector3 Feet, Vector3 Chest, Vector3 Head, float Facing, float FlashAt);
