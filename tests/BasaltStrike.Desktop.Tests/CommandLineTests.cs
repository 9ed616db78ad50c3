/*
 * Checks that an option joined to its value by an equals sign parses exactly as the two given as
 * separate arguments do. CommandLine.Parse returns null and fills its out parameter when it
 * refuses an argument, so the tests read the result and the message together.
 */
using BasaltStrike.Desktop;

namespace BasaltStrike.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--data-dir=/tmp/a b", "--data-dir", "/tmp/a b")]
    [InlineData("--data-dir==odd", "--data-dir", "=odd")]
    [InlineData("--config=game.json", "--config", "game.json")]
    [InlineData("--level=2:7", "--level", "2:7")]
    [InlineData("--frames=90", "--frames", "90")]
    [InlineData("--seed=-4", "--seed", "-4")]
    public void A_joined_value_is_the_same_as_a_separate_one(string joined, string option, string value)
    {
        // The value begins after the first equals sign, so "--data-dir==odd" gives "=odd".
        // CommandLine is a record, so the final Equal compares contents, not references.
        var together = CommandLine.Parse([joined], out var error);
        Assert.Null(error);
        var apart = CommandLine.Parse([option, value], out error);
        Assert.Null(error);
        Assert.Equal(apart, together);
    }

    [Theory]
    [InlineData("--data-dir=", "option --data-dir needs a value, not an empty one")]
    [InlineData("--data-dir= ", "option --data-dir needs a value, not an empty one")]
    [InlineData("--headless=1", "option --headless takes no value")]
    [InlineData("--version=yes", "option --version takes no value")]
    [InlineData("--frames=0", "option --frames needs a whole number from 1 to")]
    [InlineData("--level=3:1", "option --level needs FRONT:MISSION")]
    [InlineData("--colour=red", "unknown option \"--colour\"")]
    [InlineData("-=x", "unknown option \"-=x\"")]
    public void A_joined_value_is_checked_as_a_separate_one_would_be(string arg, string says)
    {
        Assert.Null(CommandLine.Parse([arg], out var error));
        // Only the start is compared, which lets the --frames row leave out the upper limit.
        Assert.StartsWith(says, error);
    }

    [Fact]
    public void A_value_that_looks_like_an_option_is_taken_only_joined()
    {
        Assert.Equal("--odd", CommandLine.Parse(["--data-dir=--odd"], out _)!.DataDir);
        // Standing apart, "--odd" counts as the next option, though "-4" after --seed is accepted.
        Assert.Null(CommandLine.Parse(["--data-dir", "--odd"], out var error));
        Assert.Equal("option --data-dir needs a value", error);
    }
}
