using Basalt.Engine;

namespace BasaltStrike.Desktop.Tests.Host;

[Collection("Engine")]
public sealed class WindowWatchTests
{
    /// <summary>
    /// Steps of "count x size" ('a' 1280x720, 'b' 960x540, 'c' 1000x600 windowed, 'F' fullscreen at
    /// 1920x1080). Expected: how many times the watch said the window changed, and the windowed size kept.
    /// </summary>
    [Theory]
    [InlineData("a window left alone", "100a", 0, "1280x720")]
    [InlineData("a border dragged through sizes settles once", "3a 2c 2b 1c 40b", 1, "960x540")]
    [InlineData("a size held for less than the settling time is not taken", "3a 10b 40a", 0, "1280x720")]
    [InlineData("fullscreen on and off tells both, keeps the windowed size", "3a 20F 40a", 2, "1280x720")]
    [InlineData("leaving fullscreen to another size takes that size", "3a 20F 40b", 3, "960x540")]
    public void The_player_settling_on_a_window_is_told_once_and_its_size_kept(string _, string steps, int changes, string kept)
    {
        ProcessReset.ResetAll();
        var watch = new WindowWatch(1280, 720, fullscreen: false);
        var told = 0;
        foreach (var step in steps.Split(' '))
        {
            var count = int.Parse(step[..^1]);
            var (w, h, full) = step[^1] switch
            {
                'a' => (1280, 720, false),
                'b' => (960, 540, false),
                'c' => (1000, 600, false),
                _ => (1920, 1080, true),
            };
            for (var i = 0; i < count; i++)
                if (watch.Changed(w, h, full)) told++;
        }
        Assert.Equal(changes, told);
        Assert.Equal(kept, $"{Screen.windowedWidth}x{Screen.windowedHeight}");
    }
}
