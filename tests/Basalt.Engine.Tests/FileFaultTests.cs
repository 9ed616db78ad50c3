/*
 * Puts symbolic and hard links, devices, pipes, directories and leftover temporaries where the
 * engine expects its own store, log, append file or lock, and checks how it reacts. A test plants
 * the obstacle in the fixture's data directory, with Place or a direct link call, runs one engine
 * operation, then reads the files back from disk. Link targets live in a second directory, and
 * AssertUntouched shows whether a write went through a link. Operations that could block run
 * inside Bounded. The last two tests turn to faults in a log sink and a host ticker.
 */
using System.Runtime.InteropServices;

namespace Basalt.Engine.Tests;

/// <summary>Our files under fault: links put in their place, devices and pipes, a shared data directory.</summary>
[Collection("Engine")]
public sealed class FileFaultTests : IDisposable
{
    private readonly EngineFixture _e = new();
    /// <summary>
    /// Kept apart from the data directory, so link targets never show up in the listings of
    /// player.log* below.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("basalt-outside-").FullName;

    public void Dispose()
    {
        _e.Dispose();
        try { Directory.Delete(_outside, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns 0 on success, which Place asserts; otherwise a missing pipe would look like a
    /// missing file to the test.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Runs <paramref name="work"/> on its own thread and fails, rather than hangs, when it blocks.</summary>
    private static T Bounded<T>(Func<T> work, string what)
    {
        // Join returning true also makes the worker's write to result visible here. A background
        // thread that hangs cannot keep the test process alive. An exception escaping work would
        // be unhandled on that thread and end the process, so callers that expect one catch it
        // inside the lambda.
        T result = default!;
        var thread = new Thread(() => result = work()) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), what + " hung");
        return result;
    }

    private string Victim(string name = "victim.txt")
    {
        var path = Path.Combine(_outside, name);
        File.WriteAllText(path, "not the game's");
        return path;
    }

    private void AssertUntouched(string victim) => Assert.Equal("not the game's", File.ReadAllText(victim));

    public enum Oddity { DevZero, Fifo, Directory, DanglingLink }

    private static void Place(string path, Oddity oddity)
    {
        switch (oddity)
        {
            // /dev/zero never reaches an end, so a reader without a limit would go on until memory
            // runs out.
            case Oddity.DevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Opening a pipe for reading normally blocks until a writer appears, and none does
            // here. The mode lets the owner read and write.
            case Oddity.Fifo: Assert.Equal(0, MkFifo(path, 0b110_000_000)); break;
            case Oddity.Directory: Directory.CreateDirectory(path); break;
            // The target does not exist. Opening the link to create a file would make the
            // ".nowhere" file appear, which is what the tests look for.
            case Oddity.DanglingLink: File.CreateSymbolicLink(path, path + ".nowhere"); break;
        }
    }

    [Theory]
    [InlineData(Oddity.DevZero)]
    [InlineData(Oddity.Fifo)]
    [InlineData(Oddity.Directory)]
    public void Reading_accepts_only_regular_files_and_never_blocks_or_runs_out_of_memory(Oddity oddity)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_e.DataDir, "odd");
        Place(path, oddity);
        var read = Bounded(() => SafeFiles.ReadRegular(path, 1 << 20), "the read");
        Assert.Equal(SafeFiles.ReadFault.NotRegular, read.Fault);
    }

    [Fact]
    public void Reading_applies_the_limit_to_the_bytes_read()
    {
        var path = Path.Combine(_e.DataDir, "big");
        // One byte over the first limit and exactly at the second: 1001 bytes fail against 1000
        // and pass against 1001, so the limit is inclusive.
        File.WriteAllBytes(path, new byte[1001]);
        Assert.Equal(SafeFiles.ReadFault.TooLarge, SafeFiles.ReadRegular(path, 1000).Fault);
        Assert.Equal(1001, SafeFiles.ReadRegular(path, 1001).Bytes!.Length);
        Assert.Equal(SafeFiles.ReadFault.Missing, SafeFiles.ReadRegular(path + ".none", 10).Fault);
    }

    [Theory]
    [InlineData(Oddity.DevZero)]
    [InlineData(Oddity.Fifo)]
    public void A_store_that_is_a_device_or_a_pipe_is_set_aside_and_the_game_starts_empty(Oddity oddity)
    {
        if (!OperatingSystem.IsLinux()) return;
        Place(_e.PrefsPath, oddity);
        Bounded(() => { PlayerPrefs.Open(_e.PrefsPath); return 0; }, "opening the store");
        Assert.Empty(PlayerPrefs.Snapshot());
        Assert.Contains("not a regular file", Assert.Single(_e.LogSink.Errors));
        PlayerPrefs.SetInt("Coins", 3);
        // A new PrefsFile reads the disk, not the values in memory, so this shows that SetInt
        // alone has already written a regular file in the oddity's place.
        Assert.Equal(3, new PrefsFile(_e.PrefsPath).Load()["Coins"]);
    }

    [Fact]
    public void Saving_replaces_a_linked_store_and_leftover_links_and_never_writes_through_them()
    {
        var victim = Victim();
        var other = Victim("other.txt");
        // Three traps: the store's own path, the plain ".tmp" name and a temporary name numbered
        // for this process. The last two share a victim, so one check covers both.
        File.CreateSymbolicLink(_e.PrefsPath, victim);
        File.CreateSymbolicLink(_e.PrefsPath + ".tmp", other);
        File.CreateSymbolicLink($"{_e.PrefsPath}.{Environment.ProcessId}-1.tmp", other);
        PlayerPrefs.Open(_e.PrefsPath);
        _e.LogSink.ExpectError("could not be read in full"); // the link's target is no store: it is kept aside

        PlayerPrefs.SetInt("Coins", 9);

        AssertUntouched(victim);
        AssertUntouched(other);
        Assert.False(SafeFiles.IsLink(_e.PrefsPath));
        Assert.Equal(9, new PrefsFile(_e.PrefsPath).Load()["Coins"]);
    }

    [Fact]
    public void Saving_passes_over_links_put_under_the_next_temporary_names_during_play()
    {
        PlayerPrefs.Open(_e.PrefsPath);
        PlayerPrefs.SetInt("Coins", 1);
        // Whoever guesses the names of the next temporaries and puts links there gets nothing written through them.
        var victim = Victim();
        // The returned number counts as used, so the links start one above it: after 7 they take
        // 8, 9 and 10. The two saves below must get past them and still store the last value.
        var next = SafeFiles.NextTempNumber();
        for (var n = next + 1; n <= next + 3; n++)
            File.CreateSymbolicLink($"{_e.PrefsPath}.{Environment.ProcessId}-{n}.tmp", victim);

        PlayerPrefs.SetInt("Coins", 2);
        PlayerPrefs.SetInt("Coins", 3);

        AssertUntouched(victim);
        Assert.Equal(3, new PrefsFile(_e.PrefsPath).Load()["Coins"]);
        Assert.False(SafeFiles.IsLink(_e.PrefsPath));
        _e.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_log_replaces_a_link_in_its_place_instead_of_truncating_its_target(bool dangling)
    {
        var log = Path.Combine(_e.DataDir, "player.log");
        var victim = Victim();
        if (dangling) Place(log, Oddity.DanglingLink);
        else File.CreateSymbolicLink(log, victim);

        // The sink is disposed before the checks, so the log is complete and closed when it is
        // read.
        using (var sink = TextLogSink.ForFile(log)) sink.Write(new LogLine(LogLevel.Info, "hello"));

        AssertUntouched(victim);
        Assert.False(SafeFiles.IsLink(log));
        Assert.Equal("hello", LogFileLine.Texts(File.ReadAllLines(log))[^1]);
        // This is the check that matters for the dangling case, where the victim was never linked
        // and stays untouched anyway.
        Assert.False(File.Exists(log + ".nowhere"));
        Assert.Single(Directory.GetFiles(_e.DataDir, "player.log*"));
    }

    [Theory]
    [InlineData(Oddity.DanglingLink)]
    [InlineData(Oddity.Fifo)]
    [InlineData(Oddity.Directory)]
    public void Appending_refuses_links_pipes_and_directories(Oddity oddity)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_e.DataDir, "events.jsonl");
        Place(path, oddity);
        // The exception is caught on the worker itself and handed back as the result. If the open
        // wrongly succeeds, Dispose closes the file and fault is null, which fails the next
        // assertion.
        var fault = Bounded(() => Record.Exception(() => SafeFiles.OpenAppend(path).Dispose()), "opening");
        Assert.IsAssignableFrom<IOException>(fault);
        Assert.False(File.Exists(path + ".nowhere"));
    }

    /// <summary>
    /// A hard link is a second name for the same file, not a symbolic link, so a check for symbolic
    /// links alone would let it pass.
    /// </summary>
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Appending_through_a_link_to_a_real_file_is_refused(bool hard)
    {
        if (hard && !OperatingSystem.IsLinux()) return;
        var victim = Victim();
        var path = Path.Combine(_e.DataDir, "events.jsonl");
        if (hard) Assert.Equal(0, HardLink(victim, path));
        else File.CreateSymbolicLink(path, victim);
        var fault = Assert.IsAssignableFrom<IOException>(Record.Exception(() => SafeFiles.OpenAppend(path).Dispose()));
        Assert.Contains(path, fault.Message);
        AssertUntouched(victim);
    }

    [Theory]
    [InlineData("a killed game's")]
    [InlineData("this process id's next")]
    public void A_temporary_of_an_earlier_log_is_cleared_and_never_stops_a_new_one(string which)
    {
        var log = Path.Combine(_e.DataDir, "player.log");
        var taken = new List<string>();
        if (which == "a killed game's") taken.Add($"{log}.999999-1.tmp");
        else
        {
            // The names a new log of this process would take next are taken by leftovers.
            var next = SafeFiles.TempPathFor(log);
            // Cuts the number out of the temporary's name: "player.log.4321-7.tmp" gives "7.tmp"
            // after the last dash, and dropping four characters leaves 7. The leftovers then take
            // 8, 9 and 10. The last dash is used because the directory's path may contain others.
            var number = long.Parse(next[(next.LastIndexOf('-') + 1)..^4]);
            for (var n = number + 1; n < number + 4; n++) taken.Add($"{log}.{Environment.ProcessId}-{n}.tmp");
        }
        foreach (var t in taken) File.WriteAllText(t, "half a log");

        using (var sink = TextLogSink.ForFile(log)) sink.Write(new LogLine(LogLevel.Info, "hello"));

        Assert.Equal("hello", LogFileLine.Texts(File.ReadAllLines(log))[^1]);
        // Exactly one file may remain, so both the planted leftovers and the new log's own
        // temporary must be gone.
        Assert.Equal(["player.log"], Directory.GetFiles(_e.DataDir, "player.log*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_lock_on_a_data_directory_is_refused_until_the_first_is_released()
    {
        var dir = Path.Combine(_e.DataDir, "game");
        // The directory does not exist yet, so acquiring the lock has to create it. The second
        // attempt comes from the same process, so the lock must also hold within one process.
        using (DataDirectoryLock.Acquire(dir))
        {
            var second = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(dir));
            Assert.True(second.InUse);
            Assert.Contains("already running", second.Message);
        }
        // No assertion is needed: Acquire would throw if the first lock were still held.
        DataDirectoryLock.Acquire(dir).Dispose();
    }

    [Theory]
    [InlineData("file as parent")]
    [InlineData("lock file is a directory")]
    [InlineData("lock file is a link")]
    public void A_data_directory_that_cannot_be_used_says_why(string fault)
    {
        var dir = Path.Combine(_e.DataDir, "game");
        switch (fault)
        {
            case "file as parent":
                File.WriteAllText(Path.Combine(_e.DataDir, "plain"), "");
                // A path below a plain file can never become a directory, so creating it fails.
                dir = Path.Combine(_e.DataDir, "plain", "game");
                break;
            case "lock file is a directory":
                // Creates the data directory too, with the lock file's name taken by a directory.
                Directory.CreateDirectory(Path.Combine(dir, DataDirectoryLock.FileName));
                break;
            case "lock file is a link":
                Directory.CreateDirectory(dir);
                // The link leads to a real, writable file, so an ordinary open would succeed; the
                // refusal has to come from noticing the link.
                File.CreateSymbolicLink(Path.Combine(dir, DataDirectoryLock.FileName), Victim());
                break;
        }
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(dir));
        // InUse is true only for a lock held elsewhere, so a caller can tell a running game from
        // an unusable directory.
        Assert.False(e.InUse);
        Assert.Equal(dir, e.Directory);
    }

    [Fact]
    public void A_log_sink_that_fails_in_any_way_does_not_take_the_log_down()
    {
        using var closed = new StringWriter();
        closed.Dispose();
        // Writing to a disposed StringWriter throws ObjectDisposedException, which is not an
        // IOException, so catching only I/O faults would not be enough.
        var sink = new TextLogSink(closed, ownsWriter: false);
        Log.AddSink(sink);
        try
        {
            var ex = Record.Exception(() => Log.Info("still here"));
            Assert.Null(ex);
            Assert.Contains("still here", _e.LogSink.Texts);
        }
        finally
        {
            // The log is shared by the whole process, so the broken sink must go even when an
            // assertion fails.
            Log.RemoveSink(sink);
        }
    }

    private sealed class ThrowingTicker : IHostTicker
    {
        public int Ticks;
        public void HostTick(float unscaledDeltaTime)
        {
            // Counted before the throw, so Ticks shows that the loop keeps calling a ticker that
            // has failed.
            Ticks++;
            throw new InvalidOperationException("ticker broke");
        }
    }

    [Fact]
    public void A_failing_host_ticker_is_logged_by_name_and_the_frame_goes_on()
    {
        var ticker = new ThrowingTicker();
        FrameLoop.AddTicker(ticker);
        var updates = 0;
        _e.Boot(new TestScene("Only", () => Probe.On("p").Hook = phase => { if (phase == "Update") updates++; }));

        var ex = Record.Exception(() => _e.Step(3));

        Assert.Null(ex);
        Assert.Equal(3, ticker.Ticks);
        Assert.True(updates >= 2);
        Assert.All(_e.LogSink.Errors, e => Assert.Contains("host ticker ThrowingTicker", e));
        // Three frames give three errors, one per tick. The count is needed because Assert.All
        // also passes on an empty list.
        Assert.Equal(3, _e.LogSink.Errors.Count);
        FrameLoop.RemoveTicker(ticker);
    }
}
