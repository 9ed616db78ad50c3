/*
 * Runs the built game as a child process and judges it from outside: by exit code, by what it
 * prints, and by the files it leaves. Start launches it and waits, Headless supplies the usual
 * arguments, and each test first prepares its fault under _root. xunit makes a new class instance
 * for every test case, so each has its own _root, which Dispose deletes. The codes expected here
 * are 0 for a normal end, 1 for an unusable or occupied data directory and 2 for a bad command
 * line. Cases that need certain rights or a certain platform return early elsewhere.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Basalt.Engine;
using BasaltStrike.Desktop;

namespace BasaltStrike.Desktop.Tests;

/// <summary>
/// The real executable, headless, started on bad options and bad data directories: each fault
/// ends in one clear message and its exit code, never in an unhandled exception or a hang.
/// </summary>
public sealed class StartFaultTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("basalt-start-fault-").FullName;

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that a leftover directory cannot fail a
        // test whose checks have passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns 0 on success. The path is marshalled as UTF-8 because libc expects a byte string.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// Returns 0 for the superuser. Callers test the platform first and rely on short-circuiting,
    /// since Windows has no libc to bind to.
    /// </summary>
    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    private sealed record Run(int ExitCode, string Out, string Err);

    /// <summary>Starts the game; <paramref name="closedStdout"/> starts it with standard output closed.</summary>
    private static Run Start(IEnumerable<string> args, bool closedStdout = false)
    {
        // The game's assembly is expected beside the test assembly, in the test's own output
        // directory.
        var game = Path.Combine(AppContext.BaseDirectory, "BasaltStrike.Desktop.dll");
        var psi = closedStdout ? new ProcessStartInfo("/bin/sh") : new ProcessStartInfo(DotnetHost());
        if (closedStdout)
        {
            psi.ArgumentList.Add("-c");
            // The shell closes its standard output, then exec replaces it with the game, so the
            // process waited for and its exit code are the game's own. The "sh" argument that
            // follows fills $0; without it "$@" would lose the dotnet host.
            psi.ArgumentList.Add("exec \"$@\" >&-");
            psi.ArgumentList.Add("sh");
            psi.ArgumentList.Add(DotnetHost());
        }
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = !closedStdout;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both pipes are drained from the start, before the wait. A child that filled an unread
        // pipe would block on its write and look like a hang.
        var stdout = closedStdout ? Task.FromResult("") : p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The whole process tree is killed so that no child of a hung game outlives the test
            // and keeps the data directory busy.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game hung: " + string.Join(" ", args));
        }
        p.WaitForExit();
        var run = new Run(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
        // Checked here so that every test going through Start also rejects a crash, whatever exit
        // code it expects.
        Assert.DoesNotContain("Unhandled exception", run.Err);
        return run;
    }

    /// <summary>
    /// Looks for the host in three steps: DOTNET_HOST_PATH if that file exists, then the current
    /// process if it is itself dotnet, and last plain "dotnet", left to the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>
    /// Extra arguments go after the defaults, so a test that passes --frames again puts the option
    /// on the command line twice.
    /// </summary>
    private string[] Headless(string dataDir, params string[] more) =>
        ["--headless", "--frames", "30", "--seed", "1", "--data-dir", dataDir, .. more];

    /// <summary>
    /// 99999999999 is a whole number but lies beyond the 32-bit maximum of 2147483647, so it is
    /// refused just as "twelve" is.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--config", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--seed", "")]
    [InlineData("--seed", " ")]
    [InlineData("--seed", "twelve")]
    [InlineData("--seed", "99999999999")]
    public void An_empty_or_bad_option_value_exits_2_naming_the_option(string option, string value)
    {
        var run = Start([option, value, "--headless", "--frames", "1"]);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"BasaltStrike: option {option} needs", run.Err);
    }

    [Theory]
    [InlineData("player.log is a directory", "cannot be written")]
    [InlineData("under a regular file", "cannot be created")]
    [InlineData("read-only", "cannot be created in it")]
    [InlineData("under a read-only parent", "cannot be created")]
    public void An_unusable_data_directory_or_log_gives_one_clear_message_and_exit_1(string fault, string says)
    {
        var dir = Path.Combine(_root, "data");
        switch (fault)
        {
            case "player.log is a directory":
                // A directory already sits where the log file belongs, so the data directory
                // itself is usable but the log cannot be opened.
                Directory.CreateDirectory(Path.Combine(dir, "player.log"));
                break;
            case "under a regular file":
                File.WriteAllText(Path.Combine(_root, "plain"), "");
                // The data directory's parent is a regular file, so no directory can be created
                // below it.
                dir = Path.Combine(_root, "plain", "data");
                break;
            case "read-only" or "under a read-only parent":
                // Permissions do not bind the superuser: there the case cannot be made.
                if (OperatingSystem.IsWindows() || GetEuid() == 0) return;
                var ro = fault == "read-only" ? dir : Path.Combine(_root, "ro");
                Directory.CreateDirectory(ro);
                // Read and execute without write: the directory can be listed and entered, but
                // nothing can be created in it.
                File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                // In the "read-only" case the data directory exists and refuses new files; in the
                // other it does not exist yet and its parent refuses to hold it. The two give
                // different messages.
                if (fault != "read-only") dir = Path.Combine(ro, "data");
                break;
        }
        var run = Start(Headless(dir));
        Assert.Equal(1, run.ExitCode);
        // Single demands exactly one non-empty line, so a stack trace or a second complaint fails
        // the test.
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"BasaltStrike: cannot use the data directory {dir}: ", line);
        Assert.Contains(says, line);
    }

    [Fact]
    public void A_second_game_on_a_data_directory_says_so_and_exits_1()
    {
        var dir = Path.Combine(_root, "data");
        // This process holds the lock while the child starts. The second run, after the lock is
        // released, must exit 0, which shows that the refusal came from the lock and not from the
        // directory.
        using (DataDirectoryLock.Acquire(dir)) // the first game, as far as the directory can tell
        {
            var run = Start(Headless(dir));
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("another Basalt Strike is already running on it", run.Err);
        }
        Assert.Equal(0, Start(Headless(dir)).ExitCode);
    }

    [Fact]
    public void A_linked_log_is_replaced_and_its_target_left_alone()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        var victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        // Writing through this link would overwrite the victim file. The test passes only if the
        // log text is at player.log while the victim keeps its own.
        File.CreateSymbolicLink(Path.Combine(dir, "player.log"), victim);

        Assert.Equal(0, Start(Headless(dir)).ExitCode);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Contains("Scene \"Consent\" activated", File.ReadAllText(Path.Combine(dir, "player.log")));
    }

    /// <summary>
    /// Two ways for a read to go on forever: /dev/zero never reaches an end, and opening a pipe for
    /// reading blocks until someone opens it for writing.
    /// </summary>
    public enum Odd { DevZero, Fifo }

    [Theory]
    [InlineData("prefs.json", Odd.DevZero)]
    [InlineData("prefs.json", Odd.Fifo)]
    [InlineData("consent.json", Odd.DevZero)]
    [InlineData("consent.json", Odd.Fifo)]
    [InlineData("config", Odd.DevZero)]
    [InlineData("config", Odd.Fifo)]
    public void A_device_or_a_pipe_in_place_of_a_file_is_unreadable_not_a_hang(string file, Odd odd)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        // The configuration lives outside the data directory and is passed with --config; the
        // other two files are found by name inside it.
        var path = file == "config" ? Path.Combine(_root, "game.json") : Path.Combine(dir, file);
        // The mode bits give read and write to the owner only, so the pipe passes a permission
        // check and only its kind can rule it out.
        if (odd == Odd.DevZero) File.CreateSymbolicLink(path, "/dev/zero");
        else Assert.Equal(0, MkFifo(path, 0b110_000_000));

        var run = Start(file == "config" ? Headless(dir, "--config", path) : Headless(dir, "--frames", "120"));

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("not a regular file", File.ReadAllText(Path.Combine(dir, "player.log")));
    }

    [Fact]
    public void A_closed_standard_output_does_not_stop_the_game()
    {
        var dir = Path.Combine(_root, "data");
        // Start cannot capture output here and returns an empty Out, so the evidence that the game
        // ran is taken from player.log.
        var run = Start(Headless(dir, "--frames", "300", "--autoplay"), closedStdout: true);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Err);
        Assert.Contains("Scene \"Consent\" activated", File.ReadAllText(Path.Combine(dir, "player.log")));
    }

    [Fact]
    public void Version_help_and_the_icon_command_answer_and_exit_0_without_touching_a_data_directory()
    {
        var version = Start(["--version"]);
        Assert.Equal(0, version.ExitCode);
        Assert.Equal($"Basalt Strike {BasaltStrike.Config.GameVersion.Text}", version.Out.TrimEnd());

        var help = Start(["--help"]);
        Assert.Equal(0, help.ExitCode);
        // The default directory is computed in this process and must match the child's, which
        // inherits the same environment.
        foreach (var says in (string[])[DataDirectory.Default(), "player.log.1", "analytics.jsonl", "Exit codes:", "3  a script step timed out", "--name=value"])
            Assert.Contains(says, help.Out);

        var icon = Path.Combine(_root, "icon.png");
        Assert.Equal(0, Start(["icon", icon]).ExitCode);
        // The file must equal, byte for byte, the 256 by 256 icon encoded in this process. Without
        // a path the command is a usage error, hence exit code 2.
        Assert.Equal(PngWriter.Encode(BasaltStrike.Desktop.Host.WindowIcon.Pixels(256), 256, 256), File.ReadAllBytes(icon));
        Assert.Equal(2, Start(["icon"]).ExitCode);
    }

    [Fact]
    public void The_seed_option_is_parsed_as_any_whole_number()
    {
        // The value begins with a dash yet must be read as a number, not as another option. With
        // no option the seed stays null.
        Assert.Equal(-5, CommandLine.Parse(["--seed", "-5"], out _)!.Seed);
        Assert.Null(CommandLine.Parse([], out _)!.Seed);
    }

    [DllImport("libc", EntryPoint = "mount", SetLastError = true)]
    private static extern int Mount(string source, string target, string type, ulong flags, string data);

    [DllImport("libc", EntryPoint = "umount2", SetLastError = true)]
    private static extern int Unmount(string target, int flags);

    [Fact]
    public void On_a_full_disk_the_game_plays_on_in_memory_says_once_per_file_what_failed_and_exits_0()
    {
        // A tiny file system of its own, filled to the last block; where one cannot be mounted
        // (not root, no mount rights in a container) there is nothing to try.
        if (!OperatingSystem.IsLinux() || GetEuid() != 0) return;
        var disk = Directory.CreateDirectory(Path.Combine(_root, "disk")).FullName;
        if (Mount("tmpfs", disk, "tmpfs", 0, "size=64k") != 0) return;
        try
        {
            using (var fill = File.Create(Path.Combine(disk, "fill")))
            {
                var block = new byte[4096];
                // Writes 4096-byte blocks until the file system refuses one; that IOException is
                // the expected way out of the loop.
                try { while (true) fill.Write(block); }
                catch (IOException) { }
            }
            // Made only after the disk is full, so the log and the store find no room from their
            // first write.
            var dir = Directory.CreateDirectory(Path.Combine(disk, "data")).FullName;

            var run = Start(Headless(dir, "--frames", "1500", "--autoplay"));

            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("unexpected fault", run.Err + run.Out);
            // The log's failure is looked for on standard error and the store's on standard
            // output. Single makes a complaint repeated at each failed write a failure.
            var logComplaint = Assert.Single(run.Err.Split('\n'), l => l.Contains("could not be written"));
            Assert.Contains(Path.Combine(dir, "player.log"), logComplaint);
            Assert.Contains("No space left on device", logComplaint);
            var store = Assert.Single(run.Out.Split('\n'), l => l.StartsWith("ERROR: Saved progress could not be written", StringComparison.Ordinal));
            Assert.Contains(Path.Combine(dir, "prefs.json"), store);
            Assert.Contains("No space left on device", store);
            // The autoplay got into the game all the same: the store in memory carried it.
            Assert.Contains("Scene \"MainMenu\" activated", run.Out);
            // A failed save must not leave its temporary file behind.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // Runs before Dispose, which could not delete _root while a file system is still
            // mounted inside it.
            Unmount(disk, 2);
        }
    }
}
