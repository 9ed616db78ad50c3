namespace BasaltStrike.Combat;

/// <summary>Body parts and their damage multipliers.</summary>
public enum HitZoneKind
{
    Head,
    Torso,
    Limb,
}
