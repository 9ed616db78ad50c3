/*
 * Makes stages of the real window fail and checks how each failure is reported. The rendering and
 * size tests call RaylibHost.Run in this process and hook into its frames through WindowOptions.
 * The screenshot tests start the built game as a child process through RunWithScreenshot and judge
 * it by its exit code, error output and player.log. Files are kept under a temporary directory
 * that belongs to one test case.
 */
using System.Diagnostics;
using Basalt.Engine;
using Basalt.Testing;
using BasaltStrike.Config;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop.Tests.Host;

/// <summary>Faults of the window's own stages are named as what they are; none escapes unhandled.</summary>
[Collection("Engine")]
public sealed class WindowFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so no two cases share this directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("basalt-window-fault-").FullName;

    public void Dispose()
    {
        // An IOException during removal is swallowed so that leftovers cannot fail a test that
        // passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_rendering_fault_ends_the_run_named_as_a_rendering_fault_and_closes_the_window()
    {
        var data = Path.Combine(_dir, "data");
        var services = new DesktopServices(headless: false);
        var cl = new CommandLine { DataDir = data, Frames = 30 };
        HostFault fault;
        using (var session = new GameSession(new SessionOptions(data, "none.json", false, false, Seed: 1), services, logToConsole: false))
        {
            var frames = 0;
            // The overlay runs once a frame, so its fifth call throws in host frame 5, the number
            // the message must carry, well before the limit of 30.
            var options = new WindowOptions { Overlay = () => { if (++frames == 5) throw new InvalidOperationException("no more triangles"); } };
            fault = Assert.Throws<HostFault>(() => RaylibHost.Run(session, services, cl, options));
        }
        Log.ClearSinks();
        Assert.StartsWith("rendering failed at host frame 5", fault.Message);
        // The original exception has to survive as the inner one, or the cause would be lost.
        Assert.Equal("no more triangles", fault.InnerException!.Message);

        // The window was closed on the way out. (Opening a second window straight after, in the same
        // process, fails now and then under Xvfb whatever the first one did, so it proves nothing.)
        Assert.False(Raylib_cs.Raylib.IsWindowReady());
    }

    [WindowFact]
    public void A_window_asked_smaller_than_960x540_opens_at_that_size_and_says_so()
    {
        var data = Path.Combine(_dir, "data");
        var services = new DesktopServices(headless: false);
        var cl = new CommandLine { DataDir = data, Frames = 3, Width = 640, Height = 360 };
        var sizes = new List<(int, int)>();
        using (var session = new GameSession(new SessionOptions(data, "none.json", false, false, Seed: 1), services, logToConsole: false))
        {
            var log = new Basalt.Testing.TestLog();
            // The sink must be in place before Run, because the notice about the size is logged
            // during that call.
            Log.AddSink(log);
            Assert.Equal(0, RaylibHost.Run(session, services, cl, new WindowOptions { AfterFrame = _ => sizes.Add((Screen.width, Screen.height)) }));
            Assert.Contains("The window opens at 960x540, the smallest it can be, instead of 640x360.", log.Texts);
        }
        Log.ClearSinks();
        // The size was recorded after each frame, so a window that shrank below the minimum later
        // would fail too.
        Assert.All(sizes, s => Assert.True(s.Item1 >= RaylibHost.MinWidth && s.Item2 >= RaylibHost.MinHeight, $"{s}"));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_is_an_error_line_and_the_game_ends_normally()
    {
        File.WriteAllText(Path.Combine(_dir, "plain"), "");
        var shot = Path.Combine(_dir, "plain", "shot.png"); // under a regular file: no directory can be made
        // RunWithScreenshot itself asserts exit code 0, which is the proof that the game ended
        // normally.
        var (log, _) = RunWithScreenshot(shot);
        Assert.Contains($"ERROR: Screenshot {shot} could not be saved", log);
    }

    [WindowTheory]
    [InlineData("a directory")]
    [InlineData("a link to someone's file")]
    [InlineData("a name without .png")]
    public void A_screenshot_goes_through_a_temporary_of_its_own_and_leaves_nothing_else_behind(string what)
    {
        // The screenshot gets a directory to itself, so a listing afterwards reveals any temporary
        // left beside it.
        var shots = Path.Combine(_dir, "shots");
        Directory.CreateDirectory(shots);
        var shot = Path.Combine(shots, what == "a name without .png" ? "last-frame" : "shot.png");
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        if (what == "a directory") Directory.CreateDirectory(shot);
        // Writing through this link would overwrite victim.txt, whose content is compared after
        // the run.
        if (what == "a link to someone's file") File.CreateSymbolicLink(shot, victim);

        var (log, _) = RunWithScreenshot(shot);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal([Path.GetFileName(shot)], Directory.GetFileSystemEntries(shots).Select(Path.GetFileName));
        if (what == "a directory")
        {
            Assert.Contains($"ERROR: Screenshot {shot} could not be saved", log);
            // With a directory in the way, the image must not end up inside it either.
            Assert.Empty(Directory.GetFileSystemEntries(shot));
            return;
        }
        Assert.Contains($"Screenshot saved to {shot}", log);
        // The link must have been replaced by a regular file.
        Assert.False(SafeFiles.IsLink(shot));
        // These four bytes open every PNG file, so "last-frame" must hold a PNG although its name
        // gives no format.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }

    /// <summary>Runs the real game for a few frames in the window with --screenshot; returns its player.log.</summary>
    private (string Log, string Stderr) RunWithScreenshot(string shot)
    {
        var data = Path.Combine(_dir, "data");
        // Prefers the dotnet host named by the environment; if that is unset, empty or not an
        // existing file, "dotnet" is looked up on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "BasaltStrike.Desktop.dll"),
                     "--frames", "20", "--seed", "1", "--data-dir", data, "--screenshot", shot])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. If a pipe filled up unread, the child
        // would block on writing and be reported as hung.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game hung");
        p.WaitForExit();

        Assert.Equal(0, p.ExitCode);
        var err = stderr.GetAwaiter().GetResult();
        // The .NET runtime prints this phrase to the error stream when an exception escapes.
        Assert.DoesNotContain("Unhandled exception", err);
        _ = stdout.GetAwaiter().GetResult();
        return (File.ReadAllText(Path.Combine(data, "player.log")), err);
    }
}
