using BasaltStrike.Bench;
using Xunit.Abstractions;

namespace BasaltStrike.Desktop.Tests;

/// <summary>
/// A fixed-seed monkey plays a few thousand random inputs through every scene and into missions,
/// with ads failing often: no error line, no exception, and the store keeps its rules throughout.
/// (The bench plays a hundred thousand over many seeds.)
/// </summary>
[Collection("Engine")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Fact]
    public void A_monkey_at_the_controls_meets_no_error_no_exception_and_no_broken_store_rule()
    {
        var report = Monkey.Run(seed: 15, inputs: 3000);
        output.WriteLine(report.ToString());

        Assert.Empty(report.Exceptions);
        Assert.Empty(report.Errors);
        Assert.Empty(report.StoreFaults);
        Assert.Equal(3000, report.Inputs);
        // It went everywhere a player goes.
        Assert.Superset(new SortedSet<string>(["Consent", "Splash", "MainMenu", "GamePlay"]), report.Scenes);
        Assert.True(report.Missions > 0 && report.PlayFrames > 0, "no mission was played");
    }
}
