using BasaltStrike.Config;

namespace BasaltStrike.Autoplay;

/// <summary>
/// How a playtester's hands and habits differ with skill: how long it takes to react, how fast it
/// can turn, how far its aim overshoots and how close it settles, how well it holds its recoil, and
/// what it knows to do: the novice walks up and stands; the regular takes cover and throws grenades;
/// the veteran also moves on before a squad works round it.
/// </summary>
public readonly record struct BotSkill(AutoplaySkill Level)
{
    public static BotSkill Regular => new(AutoplaySkill.Regular);

    private T Pick<T>(T novice, T regular, T veteran) => Level switch
    {
        AutoplaySkill.Novice => novice,
        AutoplaySkill.Veteran => veteran,
        _ => regular,
    };

    /// <summary>Seconds from first sight of a soldier to the first shot.</summary>
    public float Reaction => Pick(0.6f, 0.4f, 0.25f);

    /// <summary>The aim's error once settled, degrees (standard deviation per axis).</summary>
    public float ResidualAim => Pick(2f, 0.7f, 0.3f);

    /// <summary>Error of the first look at a new target, degrees.</summary>
    public float FirstLook => Pick(7f, 4f, 2.5f);

    /// <summary>Fastest turn of the view, degrees per second.</summary>
    public float TurnSpeed => Pick(260f, 420f, 600f);

    /// <summary>Share of a big turn the hand carries past the mark before it comes back.</summary>
    public float Overshoot => Pick(0.22f, 0.12f, 0.06f);

    /// <summary>Share of the gun's kick it pulls back down.</summary>
    public float RecoilControl => Pick(0.25f, 0.55f, 0.85f);

    public bool UsesCover => Level != AutoplaySkill.Novice;
    public bool Strafes => Level != AutoplaySkill.Novice;
    public bool ThrowsGrenades => Level != AutoplaySkill.Novice;
    public bool MovesOnBeforeFlanked => Level == AutoplaySkill.Veteran;

    public static bool TryParse(string text, out AutoplaySkill skill)
    {
        switch (text)
        {
            case "novice": skill = AutoplaySkill.Novice; return true;
            case "regular": skill = AutoplaySkill.Regular; return true;
            case "veteran": skill = AutoplaySkill.Veteran; return true;
            default: skill = AutoplaySkill.Regular; return false;
        }
    }

    public static string Name(AutoplaySkill skill) => skill switch
    {
        AutoplaySkill.Novice => "novice",
        AutoplaySkill.Veteran => "veteran",
        _ => "regular",
    };
}
