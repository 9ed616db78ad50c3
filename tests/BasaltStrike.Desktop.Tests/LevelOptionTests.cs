/*
 * Checks through CommandLine.Parse that --level accepts a front:mission pair within range, and
 * that a refusal returns null with a message.
 */
using BasaltStrike.Desktop;

namespace BasaltStrike.Desktop.Tests;

public sealed class LevelOptionTests
{
    [Theory]
    [InlineData("1:1", 1, 1)]
    [InlineData("2:7", 2, 7)]
    [InlineData("1:10", 1, 10)]
    public void A_front_and_mission_start_that_mission(string value, int front, int mission)
    {
        var cl = CommandLine.Parse(["--level", value], out var error);
        Assert.Null(error);
        Assert.Equal((front, mission), cl!.Level);
    }

    /// <summary>
    /// The bounds are tested from both sides: 1:10 and 2:7 pass above, while 1:11, 3:1 and the
    /// zeros fail here.
    /// </summary>
    [Theory]
    [InlineData("3:1")]
    [InlineData("0:5")]
    [InlineData("1:0")]
    [InlineData("1:11")]
    [InlineData("1")]
    [InlineData("1:2:3")]
    [InlineData("a:b")]
    [InlineData("-1:5")]
    [InlineData(" 1:5")]
    public void Anything_else_is_refused_with_a_message_naming_the_option(string value)
    {
        Assert.Null(CommandLine.Parse(["--level", value], out var error));
        Assert.Contains("--level", error);
        // With no value after it, the option is refused as well.
        Assert.Null(CommandLine.Parse(["--level"], out error));
    }
}
