/*
 * Checks the script language that plays the game through made-up input. Script.Parse turns text
 * into steps that keep their line numbers, or throws a ParseException naming the line.
 * ScriptRunner plays the steps, handing out one InputSnapshot per frame from Next. Some tests pull
 * those frames directly; others give the runner to a GameTestHost session, step it until
 * ExitRequested, then read the exit code, the error lines or the dump file.
 */
using System.Numerics;
using System.Text.Json;
using Basalt.Engine;
using BasaltStrike.Autoplay;

namespace BasaltStrike.Tests.Scripting;

[Collection("Engine")]
public sealed class ScriptTests
{
    /// <summary>
    /// The {0} takes the dump path through string.Format, so another brace in this text would have
    /// to be doubled. The path must arrive in quotes, or a space in it would split it into words.
    /// </summary>
    private const string StartUpRoad = """
        # first launch: consent, privacy, the menu
        wait-for ConsentAgree 10s
        click "Consent"
        wait-scene Splash
        click AcceptButton
        wait-scene MainMenu 30s
        wait-for MenuTitle 10s
        dump {0}
        """;

    [Theory]
    [InlineData("wiat 1s", 1, "unknown step \"wiat\"")]
    [InlineData("wait 1s\nwait 2", 2, "\"2\" is not a time")]
    [InlineData("wait -1s", 1, "is not a time")]
    [InlineData("wait 0f", 1, "is not a time")]
    [InlineData("# fine\n\nkey Escap", 3, "\"Escap\" is not a key")]
    [InlineData("key 1", 1, "is not a key")]
    [InlineData("key +5", 1, "\"+5\" is not a key")]
    [InlineData("key -3", 1, "is not a key")]
    [InlineData("wait 1f\nkey A,B", 2, "\"A,B\" is not a key")]
    [InlineData("key W,A", 1, "\"W,A\" is not a key")]
    [InlineData("hold None 1s", 1, "\"None\" is not a key")]
    [InlineData("key Count", 1, "\"Count\" is not a key")]
    [InlineData("hold W", 1, "hold KEY 1.5s")]
    [InlineData("click", 1, "click NAME")]
    [InlineData("click \"Consent", 1, "not closed")]
    [InlineData("click \"\"", 1, "empty quoted text")]
    [InlineData("point 960", 1, "point X Y")]
    [InlineData("point 2000 10", 1, "not a number from 0 to 1920")]
    [InlineData("look 1 NaN", 1, "not a number")]
    [InlineData("quit now", 1, "quit")]
    [InlineData("wait-scene Splash 30", 1, "\"30\" is not a time")]
    [InlineData("press middle", 1, "\"middle\" is not a mouse button")]
    [InlineData("release right now", 1, "release [left|right]")]
    public void A_line_that_cannot_be_understood_is_named_with_the_reason(string text, int line, string reason)
    {
        var ex = Assert.Throws<Script.ParseException>(() => Script.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.Contains(reason, ex.Message);
        Assert.StartsWith($"line {line}: ", ex.Message);
    }

    [Fact]
    public void Every_step_is_read_with_its_words_and_defaults()
    {
        var s = Script.Parse("""
            wait 2.5s   # host seconds
            wait 90f
            wait-scene MainMenu
            wait-for AcceptButton 4s
            click AcceptButton
            click "Do not consent"
            key alpha1
            hold W 1.5s
            point 960 540
            look -30 12.5
            press
            release
            screenshot "/tmp/a b.png"
            dump out.json
            quit
            """).Steps;

        Assert.Equal(15, s.Count);
        Assert.Equal(ScriptSpan.FromSeconds(2.5), s[0].Span);
        Assert.Equal(90, s[1].Span.Frames);
        // No time is written for this wait, so the 30 seconds are the default.
        Assert.Equal(("MainMenu", 30.0), (s[2].Text, s[2].Span.Seconds));
        Assert.Equal(4.0, s[3].Span.Seconds);
        // A bare word picks a button by object name, quoted text by its visible label.
        Assert.False(s[4].ByLabel);
        Assert.Equal(("Do not consent", true), (s[5].Text, s[5].ByLabel));
        Assert.Equal(KeyCode.Alpha1, s[6].Key);
        Assert.Equal((KeyCode.W, 1.5), (s[7].Key, s[7].Span.Seconds));
        Assert.Equal((960f, 540f), (s[8].X, s[8].Y));
        Assert.Equal((-30f, 12.5f), (s[9].X, s[9].Y));
        Assert.Equal("/tmp/a b.png", s[12].Text);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], s.Select(x => x.Line));
        Assert.Equal(ScriptVerb.Quit, s[14].Verb);
    }

    /// <summary>The input a runner makes up, frame by frame, for a script that needs no game.</summary>
    private static List<InputSnapshot> Frames(string text, int max = 200)
    {
        // Script points are given on a 1920 by 1080 reference, so a 1280 by 720 screen scales them
        // by two thirds.
        Screen.SetSize(1280, 720);
        var runner = new ScriptRunner(Script.Parse(text), windowed: false);
        var frames = new List<InputSnapshot>();
        while (!runner.Finished && frames.Count < max) frames.Add(runner.Next(1f / 60f));
        Assert.True(runner.Finished);
        Assert.Equal(0, runner.ExitCode);
        return frames;
    }

    [Fact]
    public void Keys_pointer_and_button_come_out_as_a_hand_makes_them()
    {
        using var engine = new EngineTestHost();
        var tap = Frames("key Space");
        // A tap stays down for two frames and is up on the third.
        Assert.Equal([true, true, false], tap.Take(3).Select(f => f.IsKeyHeld(KeyCode.Space)));

        var hold = Frames("hold W 0.1s");
        // 0.1 seconds at 60 frames a second is 6 frames, at indices 0 to 5.
        Assert.Equal(6, hold.Count(f => f.IsKeyHeld(KeyCode.W)));
        Assert.False(hold[6].IsKeyHeld(KeyCode.W));

        var point = Frames("point 960 540\nlook 60 -30");
        Assert.Equal(new Vector2(640, 360), point[0].PointerPosition); // the reference centre is the screen's
        // The look is spread over six frames, 60 / 6 = 10 and -30 / 6 = -5 a frame, in screen
        // pixels without the reference scaling. The pointer therefore ends at 640 + 60 = 700 and
        // 360 - 30 = 330.
        Assert.All(point.Skip(1).Take(6), f => Assert.Equal(new Vector2(10, -5), f.PointerDelta));
        Assert.Equal(new Vector2(700, 330), point[6].PointerPosition);

        var press = Frames("press\nwait 3f\nrelease");
        // The press takes one frame and the wait three, so the button is down for four frames and
        // up on the fifth.
        Assert.Equal([true, true, true, true, false], press.Take(5).Select(f => f.IsButtonHeld(MouseButton.Left)));

        // The right button aims; it is held on its own, beside the left one.
        var aim = Frames("press right\npress\nwait 2f\nrelease right\nrelease");
        // Each press or release takes one frame and the wait two: right goes down at index 0 and
        // up at 4, left goes down at 1 and up at 5.
        Assert.Equal([true, true, true, true, false, false], aim.Take(6).Select(f => f.IsButtonHeld(MouseButton.Right)));
        Assert.Equal([false, true, true, true, true, false], aim.Take(6).Select(f => f.IsButtonHeld(MouseButton.Left)));
    }

    [Fact]
    public void The_start_up_road_plays_through_the_pointer_and_the_dump_shows_the_menu()
    {
        using var host = new GameTestHost();
        var dump = Path.Combine(host.DataDir, "out", "dump.json");
        host.Session.Script = new ScriptRunner(Script.Parse(string.Format(StartUpRoad, '"' + dump + '"')), windowed: false);
        // The script has no quit step; running out of steps also requests the exit, with code 0.
        host.StepUntil("script finished", 2000, () => host.Session.ExitRequested);

        Assert.Equal(0, host.Session.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("store").GetProperty("GameOpenFirstTime").GetInt32());
        Assert.Equal(1f, root.GetProperty("timeScale").GetSingle());
        Assert.True(root.GetProperty("hostFrame").GetInt32() > 500);
        Assert.Equal(1, root.GetProperty("selections").GetProperty("MenuManager.CheckEnv").GetInt32());
        var title = root.GetProperty("ui").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "MenuTitle");
        Assert.Equal("MenuCanvas/MainMenu/MainColumn/MenuTitle", title.GetProperty("path").GetString());
        Assert.Equal("BASALT STRIKE", title.GetProperty("text").GetString());
        var rect = title.GetProperty("rect");
        Assert.InRange(rect.GetProperty("x").GetSingle() + rect.GetProperty("width").GetSingle(), 1, 1920);
        Assert.Contains("\"consent\"", File.ReadAllText(Path.Combine(host.DataDir, "consent.json")));
    }

    [Theory]
    [InlineData("wait-scene Nowhere 1s", "script line 1: scene \"Nowhere\" was not active within 1s (active: \"Consent\")")]
    [InlineData("wait 2f\nwait-for Nothing 20f", "script line 2: no active object \"Nothing\" within 20f")]
    [InlineData("click \"Launch missiles\"", "script line 1: no visible, pressable button labelled \"Launch missiles\" within 10s")]
    public void A_step_that_times_out_names_its_line_and_ends_the_run_with_3(string text, string error)
    {
        using var host = new GameTestHost();
        host.ExpectError("script line");
        host.Session.Script = new ScriptRunner(Script.Parse(text), windowed: false);
        host.StepUntil("script finished", 1000, () => host.Session.ExitRequested);

        Assert.Equal(3, host.Session.ExitCode);
        Assert.Equal([error], host.Lines.Errors);
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_an_error_line_and_the_script_goes_on()
    {
        using var host = new GameTestHost();
        host.ExpectError("needs a window");
        // The scene on the last line is not one the game reaches, so an exit with code 0 within
        // 100 steps shows that quit ended the run before that line was tried.
        host.Session.Script = new ScriptRunner(Script.Parse("screenshot /tmp/never.png\nwait 2f\nquit\nwait-scene Nowhere"), windowed: false);
        host.StepUntil("script finished", 100, () => host.Session.ExitRequested);

        Assert.Equal(0, host.Session.ExitCode);
        Assert.Contains(host.Lines.Errors, e => e.StartsWith("script line 1: screenshot /tmp/never.png needs a window"));
        Assert.False(File.Exists("/tmp/never.png"));
    }

    /// <summary>
    /// Makes a named pipe through the C library; returns 0 on success, and otherwise leaves the
    /// reason in the last error.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// The flag says whether the dump must succeed. A link counts as writable because the link
    /// itself is replaced by a regular file, while its target keeps its content.
    /// </summary>
    [Theory]
    [InlineData("a new name", true)]
    [InlineData("a regular file", true)]
    [InlineData("a link to someone's file", true)]
    [InlineData("a directory", false)]
    [InlineData("a pipe", false)]
    public void A_dump_goes_only_to_a_new_name_or_over_a_regular_file(string what, bool written)
    {
        if (what == "a pipe" && !OperatingSystem.IsLinux()) return;
        using var host = new GameTestHost();
        var dump = Path.Combine(host.DataDir, "dump.json");
        var victim = Path.Combine(host.DataDir, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        // A new name has no case here, so nothing stands at the dump path before the run.
        switch (what)
        {
            case "a regular file": File.WriteAllText(dump, "old"); break;
            case "a link to someone's file": File.CreateSymbolicLink(dump, victim); break;
            case "a directory": Directory.CreateDirectory(dump); break;
            // The mode is octal 600, read and write for the owner. Opening a pipe for writing
            // normally blocks until a reader comes, so a dump that tried it could hang the run.
            case "a pipe": Assert.Equal(0, MkFifo(dump, 0b110_000_000)); break;
        }
        if (!written) host.ExpectError("cannot write dump");
        host.Session.Script = new ScriptRunner(Script.Parse($"wait 2f\ndump \"{dump}\""), windowed: false);
        host.StepUntil("script finished", 100, () => host.Session.ExitRequested);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        // No file named after the dump plus a suffix may remain beside it, whether the dump
        // succeeded or failed.
        Assert.DoesNotContain(Directory.GetFiles(host.DataDir), f => Path.GetFileName(f).StartsWith("dump.json.", StringComparison.Ordinal));
        if (written)
        {
            Assert.Equal(0, host.Session.ExitCode);
            Assert.False(SafeFiles.IsLink(dump));
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.True(doc.RootElement.TryGetProperty("store", out _));
        }
        else
        {
            Assert.NotEqual(0, host.Session.ExitCode);
            Assert.Contains(host.Lines.Errors, e => e.Contains($"cannot write dump {dump}"));
            // The directory must survive the refused dump; for the pipe the same line expects
            // false, since no directory was made.
            Assert.Equal(what == "a directory", Directory.Exists(dump));
        }
    }
}
