/*
 * Starts the game on broken files and checks that it reports one error naming the file and carries
 * on. The bad content is in place before the game loads it: a damaged store is moved aside and
 * progress starts empty, while a bad configuration gives way to defaults. Another test loads the
 * shipped configuration on many threads at once.
 */
using Basalt.Engine;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Shell;

[Collection("Engine")]
public sealed class DamagedFilesTests
{
    /// <summary>
    /// The cases cover an empty file, JSON cut short, a root that is not an object, values that are
    /// not whole numbers, control characters, and valid JSON followed by extra text.
    /// </summary>
    public static TheoryData<string> BadPrefs => new()
    {
        "",
        "{",
        "[1, 2]",
        "{\"cash\": \"lots\"}",
        "{\"cash\": 1.5}",
        "\u0000\u0001garbage",
        "{\"cash\": 1000} trailing",
    };

    [Theory]
    [MemberData(nameof(BadPrefs))]
    public void A_damaged_store_is_set_aside_with_one_error_naming_it_and_the_game_starts_empty(string content)
    {
        using var host = new GameTestHost(autoplay: true,
            prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), content));
        var prefs = Path.Combine(host.DataDir, "prefs.json");

        var error = Assert.Single(host.Lines.Errors);
        Assert.Contains(prefs, error);
        Assert.Single(Directory.GetFiles(host.DataDir, "prefs.json.corrupt-*"));
        Assert.Equal(0, PlayerPrefs.GetInt("GameOpenFirstTime"));

        // Empty progress means a first launch: the privacy panel asks again, and the run goes on.
        host.StepUntil(() => host.ActiveScene == "MainMenu", 1500, "main menu reached");
        Assert.Equal(1, PlayerPrefs.GetInt("GameOpenFirstTime"));
    }

    [Fact]
    public void The_configuration_reads_whole_on_many_threads_at_once()
    {
        // The report and the tests read it off the main loop; one clash used to spoil every later read.
        var ids = new System.Collections.Concurrent.ConcurrentBag<string>();
        // An exception in one load would surface from Parallel.For and fail the test; the count
        // below shows that the 64 loads each added an id.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 16 },
            _ => ids.Add(BasaltStrike.Config.GameConfig.Load(TestConfig.ShippedPath).Ads.Facade.InterstitialId));
        Assert.Equal(64, ids.Count);
        Assert.All(ids, id => Assert.StartsWith("ca-app-pub-", id));
    }

    /// <summary>
    /// One file is cut short, one has an array as its root, and one is valid JSON with a word that
    /// the test mode cannot take.
    /// </summary>
    [Theory]
    [InlineData("{ \"links\": ")]
    [InlineData("[]")]
    [InlineData("{\"ads\": {\"testMode\": \"perhaps\"}}")]
    public void A_malformed_configuration_names_the_file_and_the_game_runs_on_defaults(string content)
    {
        using var host = new GameTestHost(configJson: content);
        var error = Assert.Single(host.Lines.Errors);
        Assert.Contains("test-config.json", error);
        Assert.Equal("", host.Session.Config.Links.PrivacyPolicy);

        host.StepUntil(() => host.ActiveScene == "Splash", 600, "splash reached on defaults");
    }
}
