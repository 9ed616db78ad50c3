/*
 * Checks how CommandLine.Parse treats the --autoplay-skill option: three lower-case names map to
 * AutoplaySkill values, other text yields no command line but an error naming the option, and
 * leaving it out gives Regular.
 */
using BasaltStrike.Config;
using BasaltStrike.Desktop;

namespace BasaltStrike.Desktop.Tests;

public sealed class SkillOptionTests
{
    [Theory]
    [InlineData("novice", AutoplaySkill.Novice)]
    [InlineData("regular", AutoplaySkill.Regular)]
    [InlineData("veteran", AutoplaySkill.Veteran)]
    [InlineData("Veteran", null)]
    [InlineData("expert", null)]
    [InlineData("", null)]
    public void The_playtester_skill_is_one_of_three_names_and_anything_else_is_refused_naming_the_option(string value, AutoplaySkill? skill)
    {
        // A null expected skill marks a refusal. "Veteran" is among those rows, so the match is
        // case-sensitive.
        var cl = CommandLine.Parse(["--autoplay", "--autoplay-skill", value], out var error);
        if (skill is null)
        {
            Assert.Null(cl);
            Assert.Contains("--autoplay-skill", error);
            return;
        }
        Assert.Null(error);
        Assert.Equal(skill, cl!.Skill);
    }

    [Fact]
    public void Without_the_option_the_built_in_player_plays_as_a_regular()
    {
        var cl = CommandLine.Parse(["--autoplay"], out var error);
        Assert.Null(error);
        Assert.Equal(AutoplaySkill.Regular, cl!.Skill);
    }
}
