/*
 * Checks that PlayerPrefs keeps integers in a JSON file and copes when that file is damaged,
 * missing or cannot be written. The tests change values through the static PlayerPrefs and then
 * load the same path with a new PrefsFile, so that memory and disk are checked separately. Tests
 * of damage put the bytes in place before PlayerPrefs.Open, because opening is what reads the
 * file. The fixture supplies the paths and a log sink, through which the tests also check how many
 * errors were reported.
 */
using System.Text;
using System.Text.Json;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no case sees
    /// the files or log lines of another.
    /// </summary>
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    [Fact]
    public void Values_are_read_back_and_written_through_to_a_JSON_object_of_integers()
    {
        // A missing key reads as 0 or as the given fallback, and reading it must not create it:
        // HasKey is still false after both calls.
        Assert.Equal(0, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(5, PlayerPrefs.GetInt("Coins", 5));
        Assert.False(PlayerPrefs.HasKey("Coins"));

        PlayerPrefs.SetInt("Coins", 1250);
        PlayerPrefs.SetInt("Level", -3);
        PlayerPrefs.SetInt("Coins", 1300);

        Assert.Equal(1300, PlayerPrefs.GetInt("Coins", 5));
        Assert.True(PlayerPrefs.HasKey("Level"));
        // Nothing waits for a flush: a second reader of the file sees every write at once.
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 1300, ["Level"] = -3 }, new PrefsFile(_e.PrefsPath).Load());
        // Read with a general JSON parser, so the format itself is checked and not only that
        // PrefsFile understands its own output.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(_e.PrefsPath)))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.Equal(1300, doc.RootElement.GetProperty("Coins").GetInt32());
        }
        // Opening the path again sends the values through a load as well as a save. The directory
        // listing after it shows that neither step left a temporary or set-aside file behind.
        PlayerPrefs.Open(_e.PrefsPath);
        Assert.Equal(-3, PlayerPrefs.GetInt("Level"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_e.DataDir).Select(Path.GetFileName));
        _e.AssertNoErrors();
    }

    /// <summary>
    /// Only a whole number that fits an int and is known to be complete is kept, so 13.5, "1300"
    /// and 99999999999 (above 2147483647) are dropped. The "truncated" row keeps Coins because the
    /// comma after 1300 proves that the number had ended, while "unclosed" has no such proof. The
    /// last item of a row is the text that Keys turns into a dictionary.
    /// </summary>
    public static TheoryData<string, byte[], string> CorruptFiles => new()
    {
        // name, content, the keys that stay readable
        { "garbage", "this is not json at all"u8.ToArray(), "" },
        { "random bytes", Enumerable.Range(0, 512).Select(i => (byte)(i * 37 % 251)).ToArray(), "" },
        { "truncated", """{"Coins": 1300, "Lev"""u8.ToArray(), "Coins=1300" },
        { "unclosed", """{"Coins": 1300"""u8.ToArray(), "" }, // a number cut by the end may have been longer
        { "fraction", """{"Coins": 13.5}"""u8.ToArray(), "" },
        { "string value", """{"Coins": "1300"}"""u8.ToArray(), "" },
        { "nested", """{"Coins": {"v": 1}}"""u8.ToArray(), "" },
        { "too big for an int", """{"Coins": 99999999999}"""u8.ToArray(), "" },
        { "one bad value among good ones", """{"Level": 4, "Coins": "lots", "Gun": 2}"""u8.ToArray(), "Gun=2,Level=4" },
        { "null and array values", """{"Level": null, "Coins": [1], "Gun": 2}"""u8.ToArray(), "Gun=2" },
        { "byte-order mark and a bad value", [0xEF, 0xBB, 0xBF, .. """{"Level": 4, "Coins": true}"""u8], "Level=4" },
        { "array", "[1, 2, 3]"u8.ToArray(), "" },
        { "empty", [], "" },
        { "more after the object", """{"Coins": 1} {"Coins": 2}"""u8.ToArray(), "Coins=1" },
        { "invalid UTF-8 key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8], "" },
        { "huge", [.. "{\"Coins\": 1"u8, .. Encoding.ASCII.GetBytes(new string(' ', 3 << 20)), .. "}"u8], "" },
    };

    /// <summary>
    /// Turns "Gun=2,Level=4" into Gun 2 and Level 4. Dropping empty entries lets "" give an empty
    /// dictionary; otherwise the split would yield one empty piece, and kv[1] would be out of
    /// range.
    /// </summary>
    private static Dictionary<string, int> Keys(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1]), StringComparer.Ordinal);

    /// <summary>
    /// The first argument is only a label that tells the rows apart in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_damaged_file_keeps_its_readable_keys_is_kept_aside_whole_and_logged_once(string _, byte[] content, string readable)
    {
        File.WriteAllBytes(_e.PrefsPath, content);

        var ex = Record.Exception(() => PlayerPrefs.Open(_e.PrefsPath));

        Assert.Null(ex);
        var kept = Keys(readable);
        // Dictionaries are compared by content, so the order of the keys in the row does not
        // matter.
        Assert.Equal(kept, PlayerPrefs.Snapshot());
        var error = Assert.Single(_e.LogSink.Errors);
        Assert.Contains(_e.PrefsPath, error);
        var aside = Assert.Single(Directory.GetFiles(_e.DataDir, "prefs.json.corrupt-*"));
        Assert.Contains(aside, error);
        // The copy must match byte for byte, so even the values that were dropped can still be
        // recovered from it.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // What was readable is on disk again at once; with nothing readable there is no file yet.
        Assert.Equal(kept.Count > 0, File.Exists(_e.PrefsPath));
        if (kept.Count > 0) Assert.Equal(kept, new PrefsFile(_e.PrefsPath).Load());

        PlayerPrefs.SetInt("Coins", 1); // and the game carries on saving
        Assert.Equal(1, new PrefsFile(_e.PrefsPath).Load()["Coins"]);
        Assert.Single(_e.LogSink.Errors);
    }

    [Fact]
    public void A_dropped_value_is_named_in_the_error_line()
    {
        File.WriteAllText(_e.PrefsPath, """{"Level": 4, "Coins": "lots"}""");
        PlayerPrefs.Open(_e.PrefsPath);
        // The quotes are part of the searched text, so the word has to appear as a quoted key.
        // Level was read correctly and must not be blamed.
        Assert.Contains("\"Coins\"", Assert.Single(_e.LogSink.Errors));
        Assert.DoesNotContain("\"Level\"", _e.LogSink.Errors[0]);
    }

    [Fact]
    public void A_byte_order_mark_alone_is_no_damage()
    {
        // The JSON behind the mark is valid here. In the corrupt table the row with the same mark
        // also has a bad value, and that value is the damage.
        File.WriteAllBytes(_e.PrefsPath, [0xEF, 0xBB, 0xBF, .. """{"Coins": 5}"""u8]);
        PlayerPrefs.Open(_e.PrefsPath);
        Assert.Equal(5, PlayerPrefs.GetInt("Coins"));
        _e.AssertNoErrors();
    }

    [Fact]
    public void Files_kept_aside_in_the_same_second_do_not_overwrite_each_other()
    {
        _e.LogSink.ExpectError("could not be read in full");
        // The rounds follow each other without a pause, so names built from a time in whole
        // seconds would collide.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_e.PrefsPath, $"damaged {i}");
            PlayerPrefs.Open(_e.PrefsPath);
        }
        var asides = Directory.GetFiles(_e.DataDir, "prefs.json.corrupt-*");
        // Sorted because the order of GetFiles is not guaranteed. Three different texts show that
        // no copy replaced another.
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], asides.Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// The leftovers are empty, cut off and complete. The complete one matters most: although it is
    /// valid JSON, its 99 must not win over the 1300 in the real file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\": 99")]
    [InlineData("{\"Coins\": 99}")]
    public void A_temporary_file_left_by_an_interrupted_write_is_ignored(string leftover)
    {
        File.WriteAllText(_e.PrefsPath, """{"Coins": 1300}""");
        File.WriteAllText(_e.PrefsPath + ".tmp", leftover);

        PlayerPrefs.Open(_e.PrefsPath);

        Assert.Equal(1300, PlayerPrefs.GetInt("Coins"));
        _e.AssertNoErrors();
    }

    [Fact]
    public void A_missing_data_directory_is_created_on_the_first_write()
    {
        var path = Path.Combine(_e.DataDir, "new", "deeper", "prefs.json");
        // Opening a path whose folders do not exist must give an empty store and no error. The
        // write then has two missing levels to create.
        PlayerPrefs.Open(path);
        Assert.Empty(PlayerPrefs.Snapshot());

        PlayerPrefs.SetInt("Coins", 7);

        Assert.Equal(7, new PrefsFile(path).Load()["Coins"]);
        _e.AssertNoErrors();
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_in_memory_and_logs_once()
    {
        // A directory where the file must go: the rename cannot succeed, even as root.
        PlayerPrefs.Open(_e.PrefsPath);
        // Created after Open, so that opening meets no obstacle and only the writes fail.
        Directory.CreateDirectory(_e.PrefsPath);

        PlayerPrefs.SetInt("Coins", 1);
        PlayerPrefs.SetInt("Coins", 2);

        Assert.Equal(2, PlayerPrefs.GetInt("Coins"));
        var error = Assert.Single(_e.LogSink.Errors);
        Assert.Contains(_e.PrefsPath, error);
        // The pattern would match a leftover prefs.json.tmp, so a failed write must not leave its
        // temporary file behind.
        Assert.Empty(Directory.GetFiles(_e.DataDir, "prefs.json.*"));

        // Once the way is clear the next change writes everything held in memory.
        Directory.Delete(_e.PrefsPath);
        PlayerPrefs.SetInt("Level", 3);
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 2, ["Level"] = 3 }, new PrefsFile(_e.PrefsPath).Load());
        Assert.Single(_e.LogSink.Errors);
    }

    [Fact]
    public void The_keys_of_one_change_reach_the_disk_together_when_it_closes()
    {
        PlayerPrefs.Open(_e.PrefsPath);
        PlayerPrefs.SetInt("cash", 6000);
        // A delegate and not a value, so that each call loads the file afresh.
        var onDisk = () => new PrefsFile(_e.PrefsPath).Load();

        using (PlayerPrefs.BeginChange())
        {
            PlayerPrefs.SetInt("cash", 1000);
            // Reads inside the change see it; the file still holds the state before it.
            Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
            // Closing this inner change must not write: the file still holds only cash 6000
            // afterwards, and closing the outer change puts all three keys on disk.
            using (PlayerPrefs.BeginChange())
            {
                PlayerPrefs.SetInt("MediKit", 1);
            }
            Assert.Equal(new Dictionary<string, int> { ["cash"] = 6000 }, onDisk());
            PlayerPrefs.SetInt("Grenade", 2);
            Assert.True(PlayerPrefs.InChange);
        }

        Assert.False(PlayerPrefs.InChange);
        Assert.Equal(new Dictionary<string, int> { ["cash"] = 1000, ["MediKit"] = 1, ["Grenade"] = 2 }, onDisk());
        // Outside a change every write goes through at once again.
        PlayerPrefs.SetInt("cash", 900);
        Assert.Equal(900, onDisk()["cash"]);
        _e.AssertNoErrors();
    }

    [Fact]
    public void A_scope_closed_twice_does_not_close_the_change_around_it()
    {
        PlayerPrefs.Open(_e.PrefsPath);
        using (PlayerPrefs.BeginChange())
        {
            var inner = PlayerPrefs.BeginChange();
            inner.Dispose();
            // The second Dispose must do nothing. If each call lowered a shared depth count, this
            // one would end the outer change, and the next SetInt would create the file at once.
            inner.Dispose();
            PlayerPrefs.SetInt("cash", 5);
            Assert.False(File.Exists(_e.PrefsPath));
        }
        Assert.Equal(5, new PrefsFile(_e.PrefsPath).Load()["cash"]);
    }

    /// <summary>
    /// A plain int sum of 2147483647 and 1000 would wrap to a negative number; here it stays at the
    /// top. 2147482647 + 1000 lands exactly on the limit and the next row stops one short of it, so
    /// both sides of the edge are covered. The last row does the same at the lower end.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 1000, 2147483647)]
    [InlineData(2147482647, 1000, 2147483647)]
    [InlineData(2147482646, 1000, 2147483646)]
    [InlineData(0, 2147483647, 2147483647)]
    [InlineData(-5, 3, -2)]
    [InlineData(-2147483648, -1, -2147483648)]
    public void Adding_to_a_count_stops_at_the_ends_of_the_range(int stored, int amount, int expected)
    {
        PlayerPrefs.Open(_e.PrefsPath);
        PlayerPrefs.SetInt("cash", stored);
        Assert.Equal(expected, PlayerPrefs.AddInt("cash", amount));
        Assert.Equal(expected, new PrefsFile(_e.PrefsPath).Load()["cash"]);
    }
}
