using System.Runtime.InteropServices;
using System.Text.Json;
using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Desktop.Tests.TestSupport;

namespace BasaltStrike.Desktop.Tests;

/// <summary>--script through the real command line: exit codes, headless and in a window.</summary>
[Collection("Engine")]
public sealed class ScriptRunTests : IDisposable
{
    private readonly string _dir = TestProcess.NewDataDirectory("basalt-script-");

    public void Dispose()
    {
        Log.ClearSinks();
        TestProcess.DeleteQuietly(_dir);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private int Run(params string[] args) =>
        Program.Main([.. args, "--data-dir", Path.Combine(_dir, "data"), "--seed", "1"]);

    [Theory]
    [InlineData("wait 1s\nclick \"Consent\"\nwiat-scene Splash\n", "--headless", 2)]
    [InlineData("wait 1s\n", "--autoplay", 2)]
    [InlineData("wait-scene Nowhere 0.5s\n", "--headless", 3)]
    [InlineData("wait 10f\n", "--headless", 0)]
    public void Exit_codes_tell_a_finished_script_a_step_that_timed_out_and_one_that_never_started(string text, string option,
        int code)
    {
        var script = Write("s.script", text);
        Assert.Equal(code, Run("--script", script, option, "--headless"));
        // A script that cannot be parsed stops before the game makes its data directory.
        if (code == 2) Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Fact]
    public void A_missing_script_exits_2_before_the_game_starts()
    {
        Assert.Equal(2, Run("--headless", "--script", Path.Combine(_dir, "none.script")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>A pipe with no writer, a device, a directory or a huge file is refused at once, never read until it ends.</summary>
    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("directory", "is not a regular file")]
    [InlineData("huge", "is larger than 1 MB")]
    public async Task A_script_path_that_is_no_script_file_exits_2_with_the_reason(string kind, string reason)
    {
        var path = Path.Combine(_dir, kind + ".script");
        switch (kind)
        {
            case "pipe": Assert.Equal(0, MkFifo(path, 0b110_000_000)); break;
            case "device": path = "/dev/zero"; break;
            case "directory": Directory.CreateDirectory(path); break;
            case "huge": File.WriteAllText(path, "wait 1f\n" + new string('#', 2 << 20)); break;
        }
        // A regression would block inside the read: a time-out turns that into a failure, not a stuck run.
        var (script, error) = await Task.Run(() => (Script.Load(path, out var e), e)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(script);
        Assert.Equal($"script {path} {reason}", error);
        Assert.Equal(2, await Task.Run(() => Run("--headless", "--script", path)).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    /// <summary>
    /// The start-up road in a real window: the script's clicks go through the host's input path, its
    /// screenshots show the consent form's button and the privacy panel's Accept where its dumps say they are.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_start_up_road_runs_in_a_window_and_shows_its_buttons_where_the_dump_puts_them(int width, int height)
    {
        var script = Write("road.script", $"""
            wait-for ConsentAgree 10s
            wait 0.3s
            screenshot "{_dir}/consent.png"
            dump "{_dir}/consent.json"
            click "Consent"
            wait-scene Splash
            wait-for AcceptButton
            wait 0.3s
            screenshot "{_dir}/privacy.png"
            dump "{_dir}/privacy.json"
            click AcceptButton
            wait-scene MainMenu 30s
            dump "{_dir}/menu.json"
            """);
        Assert.Equal(0, Run("--script", script, "--width", width.ToString(), "--height", height.ToString()));

        Assert.DoesNotContain("ERROR: ", File.ReadAllText(Path.Combine(_dir, "data", "player.log")));
        AssertShown("consent", "ConsentAgree", Color.Hex(0x1A73E8));
        AssertShown("privacy", "AcceptButton", Color.Hex(0xF26A1B));
        using var menu = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "menu.json")));
        Assert.Equal("MainMenu", menu.RootElement.GetProperty("scene").GetString());
    }

    private void AssertShown(string shot, string objectName, Color color)
    {
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, shot + ".json")));
        var r = dump.RootElement.GetProperty("ui").EnumerateArray().First(e => e.GetProperty("name").GetString() == objectName)
            .GetProperty("rect");
        using var image = new ScreenImage(Path.Combine(_dir, shot + ".png"));
        float sx = image.Width / 1920f, sy = image.Height / 1080f;
        var rect = new RectF(r.GetProperty("x").GetSingle() * sx, r.GetProperty("y").GetSingle() * sy,
            r.GetProperty("width").GetSingle() * sx, r.GetProperty("height").GetSingle() * sy);
        // The label covers part of the button; most of it is the button's colour.
        image.AssertShows(rect, color, $"{objectName} in the {shot} screenshot", minShare: 0.45f, tolerance: 0.1f);
    }
}
