namespace BasaltStrike.Combat;

/// <summary>
/// How well enemies fight, from 0 (the first mission) to 1 (the last). Easy, normal and hard
/// are the points 0, 0.5 and 1; everything between is interpolated.
/// </summary>
public readonly record struct Difficulty(float Level)
{
    public static readonly Difficulty Easy = new(0f);
    public static readonly Difficulty Normal = new(0.5f);
    public static readonly Difficulty Hard = new(1f);

    private float L => Math.Clamp(Level, 0f, 1f);

    private float Tri(float easy, float normal, float hard) =>
        L < 0.5f ? easy + (normal - easy) * (L / 0.5f) : normal + (hard - normal) * ((L - 0.5f) / 0.5f);

    /// <summary>Seconds from acquiring a target to the first shot.</summary>
    public float ReactionTime => Tri(0.45f, 0.32f, 0.22f);

    /// <summary>Aim error once settled, degrees (standard deviation per axis).</summary>
    public float SettledSigma => Tri(2.5f, 1.5f, 0.9f);

    /// <summary>Full angle of the sight cone, degrees.</summary>
    public float SightCone => Tri(100f, 120f, 140f);

    /// <summary>How many enemies may fire at the player at once.</summary>
    public int FiringTokens => L < 0.5f ? 1 : L < 0.9f ? 2 : 3;

    /// <summary>Degrees per second an enemy can turn its aim.</summary>
    public float TurnSpeed => Tri(160f, 220f, 300f);

    /// <summary>Damage of one enemy rifle hit on the player.</summary>
    public float ShotDamage => Tri(5.5f, 7.5f, 8f);

    /// <summary>Whether squads throw grenades at all, and how willing they are.</summary>
    public float GrenadeWill => Tri(0.15f, 0.5f, 0.9f);

    public float Health => Tri(90f, 100f, 115f);

    /// <summary>Error of an enemy grenade's landing point, as a share of the throw's distance (standard deviation per axis).</summary>
    public float GrenadeScatter => Tri(0.14f, 0.1f, 0.07f);

    /// <summary>
    /// Share of an enemy grenade's blast the player takes: even one at his feet leaves a player at
    /// full health standing (badly hurt), one that lands while he is already hurt kills.
    /// </summary>
    public float GrenadeHurt => Tri(0.5f, 0.56f, 0.62f);

    /// <summary>
    /// How far behind a crossing target the aim runs, seconds: the target's sideways angular speed
    /// times this is added to the aim error, so a player who keeps moving is harder to hit than one who stands.
    /// </summary>
    public float TrackingLag => Tri(0.08f, 0.06f, 0.045f);

    /// <summary>Aim error at <paramref name="tracking"/> seconds after acquiring: large at first, settling over about 0.8 s.</summary>
    public float SigmaAt(float tracking) => SettledSigma * (1f + 2f * MathF.Exp(-tracking / 0.8f));
}
