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

    [Theory]
    // before, after, the rule it breaks (empty: none)
    [InlineData("cash=1000,MediKit=5", "cash=0,MediKit=6", "")]
    [InlineData("cash=6000,Grenade=3", "cash=1000,Grenade=4", "")]
    [InlineData("cash=3000", "cash=1000,G1=1", "")]
    [InlineData("cash=0", "cash=0,G1=1", "")] // paid for by a video
    [InlineData("", "FirstTime=1,MediKit=5,Grenade=3", "")]
    [InlineData("cash=0,MediKit=5", "cash=1000,MediKit=4", "")] // a mission's pay, a med-kit used
    [InlineData("cash=1000,MediKit=5", "cash=1000,MediKit=6", "came without their price")]
    [InlineData("cash=1000,MediKit=5", "cash=0,MediKit=5", "cash fell by 1000")]
    [InlineData("cash=10000,Grenade=3", "cash=0,Grenade=5", "grenades rose by 2")]
    [InlineData("cash=500", "cash=-500,MediKit=1", "cash is -500")]
    [InlineData("FirstTime=1,cash=2147483647,Grenade=2147483647", "FirstTime=1,cash=2147478647,Grenade=-2147483648", "cash fell by 5000")]
    public void The_monkey_knows_a_broken_store_rule_when_it_sees_one(string before, string after, string broken)
    {
        static Dictionary<string, int> Store(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        var faults = Monkey.StoreRuleBreaks(Store(before), Store(after), out _);
        if (broken.Length == 0) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(broken));
    }
}
