using System.Diagnostics;
using BasaltStrike.Bench;
using Xunit.Abstractions;

namespace BasaltStrike.Desktop.Tests;

/// <summary>
/// Real games killed with SIGKILL in the middle of every kind of change that touches several keys:
/// the store they leave holds the change whole or not at all. (The bench runs hundreds a kind.)
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_game_killed_during_a_change_leaves_the_store_from_before_or_after_it_never_between()
    {
        if (!OperatingSystem.IsLinux()) return;
        var self = typeof(KillChildEntry).Assembly.Location;
        var tallies = KillHarness.Run(KillHarness.Kinds, kills: 8, parallel: 4, seed: 15, (kind, dir) =>
        {
            var psi = new ProcessStartInfo(DotnetHost());
            foreach (var a in (string[])["exec", self, "kill-child", kind, dir]) psi.ArgumentList.Add(a);
            return psi;
        }, t => output.WriteLine(t.ToString()));

        Assert.All(tallies, t =>
        {
            Assert.Equal(0, t.Between);
            Assert.Equal(0, t.Unreadable);
            Assert.Equal(8, t.Kills);
        });
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
