using System.Text;
using System.Text.Json;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class StoreTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    [Fact]
    public void Values_are_read_back_and_written_through_to_a_JSON_object_of_integers()
    {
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
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(_e.PrefsPath)))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.Equal(1300, doc.RootElement.GetProperty("Coins").GetInt32());
        }
        PlayerPrefs.Open(_e.PrefsPath);
        Assert.Equal(-3, PlayerPrefs.GetInt("Level"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_e.DataDir).Select(Path.GetFileName));
        _e.AssertNoErrors();
    }

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", "this is not json at all"u8.ToArray() },
        { "random bytes", Enumerable.Range(0, 512).Select(i => (byte)(i * 37 % 251)).ToArray() },
        { "truncated", """{"Coins": 1300, "Lev"""u8.ToArray() },
        { "unclosed", """{"Coins": 1300"""u8.ToArray() },
        { "fraction", """{"Coins": 13.5}"""u8.ToArray() },
        { "string value", """{"Coins": "1300"}"""u8.ToArray() },
        { "nested", """{"Coins": {"v": 1}}"""u8.ToArray() },
        { "too big for an int", """{"Coins": 99999999999}"""u8.ToArray() },
        { "array", "[1, 2, 3]"u8.ToArray() },
        { "empty", [] },
        { "more after the object", """{"Coins": 1} {"Coins": 2}"""u8.ToArray() },
        { "invalid UTF-8 key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8] },
        { "huge", [.. "{\"Coins\": 1"u8, .. Encoding.ASCII.GetBytes(new string(' ', 3 << 20)), .. "}"u8] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_file_that_cannot_be_read_is_moved_aside_logged_once_and_the_store_starts_empty(string _, byte[] content)
    {
        File.WriteAllBytes(_e.PrefsPath, content);

        var ex = Record.Exception(() => PlayerPrefs.Open(_e.PrefsPath));

        Assert.Null(ex);
        Assert.Empty(PlayerPrefs.Snapshot());
        var error = Assert.Single(_e.LogSink.Errors);
        Assert.Contains(_e.PrefsPath, error);
        Assert.False(File.Exists(_e.PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_e.DataDir));
        Assert.StartsWith(_e.PrefsPath + ".", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));

        PlayerPrefs.SetInt("Coins", 1); // and the game carries on saving
        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 1 }, new PrefsFile(_e.PrefsPath).Load());
    }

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
        PlayerPrefs.Open(path);
        Assert.Empty(PlayerPrefs.Snapshot());

        PlayerPrefs.SetInt("Coins", 7);

        Assert.Equal(7, new PrefsFile(path).Load()["Coins"]);
        _e.AssertNoErrors();
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_in_memory_and_logs_once()
    {
        // A directory where the temporary file must go: the write cannot succeed, even as root.
        Directory.CreateDirectory(_e.PrefsPath + ".tmp");
        PlayerPrefs.Open(_e.PrefsPath);

        PlayerPrefs.SetInt("Coins", 1);
        PlayerPrefs.SetInt("Coins", 2);

        Assert.Equal(2, PlayerPrefs.GetInt("Coins"));
        var error = Assert.Single(_e.LogSink.Errors);
        Assert.Contains(_e.PrefsPath, error);
    }
}
