using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fc-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private JsonFileStore Open() => JsonFileStore.Open(_dir, _warnings.Add);
    private string FilePath => Path.Combine(_dir, JsonFileStore.FileName);

    [Fact]
    public void Absent_keys_read_as_zero_or_empty_and_wrong_types_read_as_absent()
    {
        IKeyValueStore s = new MemoryStore();
        Assert.Equal(0, s.GetInt("PlayerNumers"));
        Assert.Equal("", s.GetString("Language"));
        Assert.False(s.HasKey("Language"));
        s.SetString("Mixed", "text");
        Assert.Equal(0, s.GetInt("Mixed"));
        s.SetInt("Mixed", 3);
        Assert.Equal("", s.GetString("Mixed"));
        Assert.Equal(3, s.GetInt("Mixed"));
        s.DeleteKey("Mixed");
        Assert.False(s.HasKey("Mixed"));
        s.DeleteKey("NeverThere"); // deleting an absent key is harmless
    }

    [Fact]
    public void Values_survive_a_save_and_reopen()
    {
        var s = Open();
        s.SetInt("RedPlayerCount", 7);
        s.SetString("Language", "cn_CN");
        s.SetString("Odd \"quoted\" ключ", "värde\n二");
        s.Save();

        var again = Open();
        Assert.Equal(7, again.GetInt("RedPlayerCount"));
        Assert.Equal("cn_CN", again.GetString("Language"));
        Assert.Equal("värde\n二", again.GetString("Odd \"quoted\" ключ"));
        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = Open();
        Assert.Empty(s.Snapshot());
        Assert.Single(_warnings);
        Assert.Contains("damaged", _warnings[0]);
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        s.SetInt("AudioCheck", 1);
        s.Save();
        Assert.Equal(1, Open().GetInt("AudioCheck"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """{"PlayerNumers": 2, "Broken": [1], "Big": 1e40, "Language": "en_US"}""");
        var s = Open();
        Assert.Equal(2, s.GetInt("PlayerNumers"));
        Assert.Equal("en_US", s.GetString("Language"));
        Assert.False(s.HasKey("Broken"));
        Assert.False(s.HasKey("Big"));
        Assert.Equal(2, _warnings.Count);
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_save_that_cannot_write_warns_and_keeps_the_old_file()
    {
        var s = Open();
        s.SetInt("RateCount", 1);
        s.Save();
        // A folder where the temporary file would go makes the write fail.
        var blocker = Path.Combine(_dir, $".{JsonFileStore.FileName}.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        s.SetInt("RateCount", 2);
        s.Save();
        Assert.Contains(_warnings, w => w.Contains("cannot save"));
        Assert.Equal(1, Open().GetInt("RateCount"));
    }
}
