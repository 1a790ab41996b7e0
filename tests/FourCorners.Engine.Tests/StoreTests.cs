/*
 * Checks the JSON settings store against real files in a temporary folder on a Unix file system.
 * The test runner makes a new instance for every test, so each one has its own folder and its own
 * list of warnings, and Open hands both to the store together with a fixed clock. The usual path
 * is to put something at FilePath, take a Listing, open the store, perhaps set and save, and
 * compare with a second Listing. Two tables of named cases drive the theories: files the store
 * renames out of the way, and files it has to leave in place. Dispose lifts permissions and flags
 * before it deletes the folder.
 */
using System.Diagnostics;
using System.Text;
using FourCorners.Engine;

namespace FourCorners.Engine.Tests;

// Permissions, links, pipes and immutable files: what the store meets on Linux.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    /// <summary>
    /// Now written out as year, month and day, a hyphen, then hour, minute and second, each padded
    /// to two digits. Change the two together: the store makes its name from Now, while Aside is
    /// built from this text.
    /// </summary>
    private const string Stamp = "20250304-050607";
    /// <summary>
    /// Permission bits do not stop a privileged process, so the cases below choose another obstacle
    /// for it, and Dispose has to make the same choice to undo the right one.
    /// </summary>
    private static readonly bool IsRoot = Environment.IsPrivilegedProcess;

    /// <summary>The game's keys as the store is told about them.</summary>
    private static readonly Dictionary<string, StoreValueKind> Kinds = new()
    {
        ["AudioCheck"] = StoreValueKind.Integer,
        ["RedPlayerCount"] = StoreValueKind.Integer,
        ["Language"] = StoreValueKind.Text,
    };

    /// <summary>
    /// The random part keeps tests that run at the same time, or folders left by a run that was cut
    /// short, out of each other's way.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fc-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by all stores a test opens through Open, so the count covers the whole test unless
    /// the list is cleared in between.
    /// </summary>
    private readonly List<string> _warnings = new();

    public StoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The order matters: the recursive delete fails on an immutable file and in a folder without
    /// write permission, so both are put right first. The flag is cleared only on a regular file
    /// that is not a link, since a looping link or a free name gives chattr nothing to work on.
    /// </summary>
    public void Dispose()
    {
        // Only the damaged file is ever made immutable.
        if (IsRoot && PathProbe.Inspect(FilePath).Kind == PathKind.RegularFile && new FileInfo(FilePath).LinkTarget == null) Tool("chattr", "-i", FilePath);
        else if (Directory.Exists(_dir)) File.SetUnixFileMode(_dir, (UnixFileMode)0x1C0); // rwx for the owner
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Stands for one start of the game. Calling it again in a test acts as a restart in the same
    /// folder, at the same fixed time.
    /// </summary>
    private JsonFileStore Open() => JsonFileStore.Open(_dir, _warnings.Add, Kinds, Now);
    private string FilePath => Path.Combine(_dir, JsonFileStore.FileName);
    /// <summary>
    /// The name a damaged file gets when it is free. As the clock stands still, a second damaged
    /// file in one test wants the same name, which is how the numbered endings come into play.
    /// </summary>
    private string Aside => FilePath + ".corrupt-" + Stamp;

    /// <summary>
    /// Runs a command to its end and fails the test with the command's own error text if it exits
    /// with anything but zero, so a case whose setup did not work is not mistaken for a fault in
    /// the store.
    /// </summary>
    private static void Tool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Each argument is passed on as it is, so a path with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Every entry of a folder (hidden ones too) with what it is and what it holds.</summary>
    private static SortedDictionary<string, string> Listing(string dir)
    {
        // Ordinal order makes two listings comparable entry by entry, whatever order the file
        // system returns and whatever the culture.
        var list = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(dir))
        {
            var info = new FileInfo(path);
            var kind = PathProbe.Inspect(path);
            // The order of these checks matters. A link is described by its target text and not
            // followed, so a loop or /dev/zero is not opened here; a folder is caught before
            // Length, which throws for one; and the size is looked at before the bytes are loaded.
            // For a small file the entry holds content and mode, so a change to either makes two
            // listings differ.
            string what;
            if (info.LinkTarget != null) what = "link to " + info.LinkTarget;
            else if (kind.Kind == PathKind.Special) what = kind.What; // reading a pipe would wait for ever
            else if (Directory.Exists(path)) what = "folder of " + Directory.GetFileSystemEntries(path).Length;
            else if (info.Length > JsonFileStore.MaxFileBytes) what = $"file of {info.Length} bytes";
            else what = "file " + Convert.ToBase64String(File.ReadAllBytes(path)) + " " + File.GetUnixFileMode(path);
            list[Path.GetFileName(path)] = what;
        }
        return list;
    }

    // ---- basics -----------------------------------------------------------------------------

    [Fact]
    public void Absent_keys_read_as_zero_or_empty_and_wrong_types_read_as_absent()
    {
        IKeyValueStore s = new MemoryStore();
        Assert.Equal(0, s.GetInt("PlayerNumers"));
        Assert.Equal("", s.GetString("Language"));
        Assert.False(s.HasKey("Language"));
        // A key holds one value of one type. SetInt replaces the text stored before, so GetString
        // then reads empty, just as GetInt read zero while the text was there.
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
        // Quotes, a line break and letters outside ASCII, in the key as well as the value, so both
        // have to be escaped or encoded and come back the same.
        s.SetString("Odd \"quoted\" ключ", "värde\n二");
        s.Save();

        var again = Open();
        Assert.Equal(7, again.GetInt("RedPlayerCount"));
        Assert.Equal("cn_CN", again.GetString("Language"));
        Assert.Equal("värde\n二", again.GetString("Odd \"quoted\" ключ"));
        Assert.Empty(_warnings);
        // The listing shows hidden entries too, so this also proves that the saves left no
        // temporary file behind.
        Assert.Equal(new[] { JsonFileStore.FileName }, Listing(_dir).Keys);
    }

    // ---- damaged files ----------------------------------------------------------------------

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Files the store must move aside: each makes the file at the given path.</summary>
    private static readonly Dictionary<string, Action<string>> MovedAsideCases = new()
    {
        ["invalid UTF-8 in a value"] = p => File.WriteAllBytes(p, [.. Utf8("{\"Language\": \""), 0xC3, 0x28, .. Utf8("\"}")]),
        ["invalid UTF-8 in a key"] = p => File.WriteAllBytes(p, [.. Utf8("{\""), 0xFF, .. Utf8("\": 1}")]),
        ["lone surrogate in a value"] = p => File.WriteAllText(p, """{"Language": "\ud800"}"""),
        ["lone surrogate in a key"] = p => File.WriteAllText(p, """{"\udc00x": 1}"""),
        ["empty"] = p => File.WriteAllBytes(p, []),
        ["binary"] = p => File.WriteAllBytes(p, [0x00, 0x01, 0x7F, 0x00, 0x12, 0x34]),
        ["not JSON"] = p => File.WriteAllText(p, "{ not json"),
        ["not an object"] = p => File.WriteAllText(p, "[1, 2, 3]"),
        ["nested too deep"] = p => File.WriteAllText(p, "{\"a\": " + new string('[', 500) + new string(']', 500) + "}"),
        // 100 MB, sparse: the store must not read it to find out.
        ["huge"] = p => { using var f = File.Create(p); f.SetLength(100L << 20); },
        ["a folder"] = p => Directory.CreateDirectory(Path.Combine(p, "inside")),
        ["a pipe"] = p => Tool("mkfifo", p),
        ["a link to /dev/zero"] = p => File.CreateSymbolicLink(p, "/dev/zero"),
        ["a link to a folder"] = p =>
        {
            // The folder lies beside the link and the link text is relative. Renaming the link
            // within the same folder keeps it valid, and the folder itself stays in the listing as
            // an entry that must not change.
            Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(p)!, "somewhere"));
            File.CreateSymbolicLink(p, "somewhere");
        },
    };

    /// <summary>
    /// Only the names go to the test runner, as text it can show for each case; the theory looks
    /// the action up again by name.
    /// </summary>
    public static IEnumerable<object[]> MovedAsideNames => MovedAsideCases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(MovedAsideNames))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_game_starts_with_defaults(string name)
    {
        MovedAsideCases[name](FilePath);
        File.WriteAllText(Path.Combine(_dir, "neighbour.txt"), "mine");
        // Taken after the damage is done and before the store opens, so it is the state the store
        // finds. The expected listing later is this one with a single key renamed.
        var before = Listing(_dir);

        var s = Open();

        Assert.Empty(s.Snapshot());
        // Moving the bad file away leaves its name free, so this run can still save.
        Assert.True(s.Persistent);
        var warning = Assert.Single(_warnings);
        Assert.Contains("damaged", warning);
        Assert.Contains(Aside, warning);
        // The old file is kept whole under its new name, and nothing else in the folder changed.
        var expected = new SortedDictionary<string, string>(before, StringComparer.Ordinal);
        expected.Remove(JsonFileStore.FileName);
        expected[Path.GetFileName(Aside)] = before[JsonFileStore.FileName];
        Assert.Equal(expected, Listing(_dir));

        s.SetInt("AudioCheck", 1);
        s.Save();
        Assert.Equal(1, JsonFileStore.Open(_dir, _ => { }, Kinds).GetInt("AudioCheck"));
        // The save must write a new file and leave the one set aside alone: its entry still equals
        // the one listed before the store was opened.
        Assert.Equal(before[JsonFileStore.FileName], Listing(_dir)[Path.GetFileName(Aside)]);
    }

    /// <summary>
    /// Aside is already taken by a folder, so the first damaged file has to go to the name ending
    /// in -2. The second finds both Aside and -2 taken and goes to -3.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_and_a_folder_in_the_way_is_stepped_round()
    {
        Directory.CreateDirectory(FilePath + ".corrupt");
        Directory.CreateDirectory(Aside);
        File.WriteAllText(FilePath, "{ first");
        Open();
        File.WriteAllText(FilePath, "{ second");
        Open();

        Assert.Equal(2, _warnings.Count);
        Assert.Equal("{ first", File.ReadAllText(Aside + "-2"));
        Assert.Equal("{ second", File.ReadAllText(Aside + "-3"));
        // The damaged file must not land inside the folder that holds the wanted name.
        Assert.Empty(Directory.GetFileSystemEntries(Aside));
        // Opening alone writes nothing: after the move the name stays free until a save.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>Files the store can neither read nor move aside: it must leave them exactly as they are.</summary>
    private static readonly Dictionary<string, Action<string>> LeftAloneCases = new()
    {
        ["a link to itself"] = p => File.CreateSymbolicLink(p, p),
        // root reads and renames anything, but not a file marked immutable.
        ["damaged and cannot be moved"] = p =>
        {
            File.WriteAllText(p, "{ damaged");
            // Renaming changes the folder and not the file, so an ordinary user is stopped by
            // taking the write bit from the folder, while the file itself stays readable.
            if (IsRoot) Tool("chattr", "+i", p);
            else File.SetUnixFileMode(Path.GetDirectoryName(p)!, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        },
        // root reads anything; a loop of two links cannot be read by anybody.
        ["cannot be read"] = p =>
        {
            if (!IsRoot)
            {
                File.WriteAllText(p, """{"AudioCheck": 1}""");
                File.SetUnixFileMode(p, UnixFileMode.UserWrite);
                return;
            }
            // A link holds only text, so the first can be made before its target exists. Once the
            // second points back, resolving either fails for every user.
            var other = Path.Combine(Path.GetDirectoryName(p)!, "loop");
            File.CreateSymbolicLink(p, other);
            File.CreateSymbolicLink(other, p);
        },
    };

    public static IEnumerable<object[]> LeftAloneNames => LeftAloneCases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(LeftAloneNames))]
    public void A_file_that_cannot_be_read_or_moved_aside_is_never_written_over(string name)
    {
        LeftAloneCases[name](FilePath);
        var before = Listing(_dir);

        var s = Open();
        s.SetInt("AudioCheck", 1);
        s.Save();
        // Repeated on purpose: opening and both saves together may give only one warning.
        s.Save();

        Assert.False(s.Persistent);
        Assert.Equal(1, s.GetInt("AudioCheck")); // the run keeps its settings in memory
        var warning = Assert.Single(_warnings);
        Assert.Contains("for this run only", warning);
        // Equal listings also mean that the failed saves left no temporary file in the folder.
        Assert.Equal(before, Listing(_dir));
    }

    // ---- what the file holds ----------------------------------------------------------------

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The first three bytes are the UTF-8 mark. It is not part of JSON, so the store has to
        // pass over it before parsing.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Utf8("""{"AudioCheck": 1, "Language": "en_US"}""")]);
        var s = Open();
        Assert.Empty(_warnings);
        Assert.Equal(1, s.GetInt("AudioCheck"));
        Assert.Equal("en_US", s.GetString("Language"));
    }

    [Fact]
    public void Values_the_store_does_not_hold_round_trip_and_only_the_games_wrong_typed_keys_get_defaults()
    {
        // Three groups of keys. AudioCheck and Language are named in Kinds but have the wrong
        // type, so they read as defaults. Count and Name are not in Kinds, yet are readable as a
        // number and a text. The rest fits neither type and must come back as written: 1.50 keeps
        // its last zero, and Big lies beyond 2147483647, the largest 32-bit integer.
        const string file = """
            {"AudioCheck": true, "Language": 5, "RedPlayerCount": 4,
             "Flag": false, "Ratio": 1.50, "List": [1, {"x": null}], "Big": 12345678901234, "None": null,
             "Name": "text", "Count": 2, "Replaced": [0]}
            """;
        File.WriteAllText(FilePath, file);
        var s = Open();

        var warning = Assert.Single(_warnings);
        Assert.Contains("AudioCheck, Language", warning);
        Assert.Equal(0, s.GetInt("AudioCheck"));
        Assert.Equal("", s.GetString("Language"));
        Assert.Equal(4, s.GetInt("RedPlayerCount"));
        Assert.Equal(2, s.GetInt("Count"));
        Assert.Equal("text", s.GetString("Name"));
        Assert.Equal(file, File.ReadAllText(FilePath)); // untouched until the game saves

        // Setting a key that held a value of another shape replaces it, so the list [0] gives way
        // to 9.
        s.SetInt("Replaced", 9);
        s.Save();
        var saved = File.ReadAllText(FilePath);
        foreach (var kept in new[] { "\"Flag\": false", "\"Ratio\": 1.50", "\"List\": [1, {\"x\": null}]", "\"Big\": 12345678901234", "\"None\": null", "\"Replaced\": 9" })
            Assert.Contains(kept, saved);
        // The save drops the wrong-typed keys and does not write defaults for them, which is why
        // the next open has nothing to warn about.
        Assert.DoesNotContain("AudioCheck", saved);
        Assert.DoesNotContain("\"Language\"", saved);

        _warnings.Clear();
        var again = Open();
        Assert.Empty(_warnings);
        Assert.Equal(9, again.GetInt("Replaced"));
    }

    // ---- saving -----------------------------------------------------------------------------

    [Fact]
    public void A_save_keeps_the_files_permissions_and_writes_through_a_symbolic_link()
    {
        // The real file sits in a subfolder and the link to it is relative, so the store has to
        // resolve the link from the folder the link is in.
        var real = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(real);
        var target = Path.Combine(real, "settings.json");
        File.WriteAllText(target, """{"AudioCheck": 1}""");
        // Owner only, which is tighter than the mode a new file commonly gets, so a save that put
        // a new file in place without carrying the mode over would show.
        const UnixFileMode privateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(target, privateMode);
        File.CreateSymbolicLink(FilePath, Path.Combine("elsewhere", "settings.json"));

        var s = Open();
        Assert.Equal(1, s.GetInt("AudioCheck"));
        s.SetInt("RedPlayerCount", 5);
        s.Save();

        // The link must still be a link with the same text; a save that renamed a new file over
        // FilePath would have replaced it.
        Assert.Equal(Path.Combine("elsewhere", "settings.json"), new FileInfo(FilePath).LinkTarget);
        Assert.Contains("\"RedPlayerCount\": 5", File.ReadAllText(target));
        Assert.Equal(privateMode, File.GetUnixFileMode(target));
        // Nothing but the settings file may remain beside the target either.
        Assert.Equal(new[] { "settings.json" }, Listing(real).Keys);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_start_removes_the_temporary_files_of_runs_that_died_mid_save_and_nothing_else()
    {
        // The middle part is where the writer's process id goes. It is an object so that a text
        // such as abc can be tried there as well.
        string Temp(object middle) => Path.Combine(_dir, $".{JsonFileStore.FileName}.{middle}.tmp");
        // A living process other than this one, whose id marks a save that may still be under way.
        // It outlasts the test, and the finally block ends it.
        using var sleeper = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        try
        {
            var removed = new[]
            {
                Temp(int.MaxValue),             // no process can have this id
                Temp(Environment.ProcessId),    // an earlier run that had this process's id
                Temp(1),                        // pid 1 lives, but no save takes an hour
            };
            foreach (var p in removed) File.WriteAllText(p, "half a save");
            // Set after the write, because writing would bring the time back to now.
            File.SetLastWriteTimeUtc(Temp(1), DateTime.UtcNow.AddHours(-1));
            // In order: a fresh file of a living process, a middle part that is no number, and two
            // names that do not fit the pattern at all.
            var kept = new[] { Temp(sleeper.Id), Temp("abc"), Path.Combine(_dir, "notes.tmp"), Path.Combine(_dir, $".{JsonFileStore.FileName}.tmp") };
            foreach (var p in kept) File.WriteAllText(p, "a save in progress, or not ours");
            // The name fits the pattern, but only files may be removed, so the folder has to
            // survive.
            Directory.CreateDirectory(Temp(int.MaxValue - 1));

            Open();

            Assert.All(removed, p => Assert.False(File.Exists(p), p));
            Assert.All(kept, p => Assert.True(File.Exists(p), p));
            Assert.True(Directory.Exists(Temp(int.MaxValue - 1)));
        }
        finally { sleeper.Kill(); }
    }

    [Fact]
    public void A_save_that_cannot_write_warns_once_and_keeps_the_old_file()
    {
        var s = Open();
        s.SetInt("RedPlayerCount", 1);
        s.Save();
        // A folder where the temporary file would go makes the write fail.
        var blocker = Path.Combine(_dir, $".{JsonFileStore.FileName}.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        s.SetInt("RedPlayerCount", 2);
        s.Save();
        // The second failure must stay silent; the check below counts only the warnings about
        // saving.
        s.Save();
        Assert.Single(_warnings, w => w.Contains("cannot save"));
        // The disk still has the 1 from the first save. The new text goes to the temporary file
        // first, so a failure there does not touch the real one.
        Assert.Equal(1, JsonFileStore.Open(_dir, _ => { }).GetInt("RedPlayerCount"));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. One that is missing, empty or relative passes the choice on
    /// to HOME, which has to be absolute and exist; otherwise the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/someone", "/data/fourcorners")]
    [InlineData(null, "HOME", "HOME/.local/share/fourcorners")]
    [InlineData("relative/xdg", "HOME", "HOME/.local/share/fourcorners")]
    [InlineData(null, null, null)]
    [InlineData("", "", null)]
    [InlineData(null, "relative/home", null)]
    [InlineData(null, "/no/such/home", null)]
    public void The_data_folder_comes_from_XDG_or_an_existing_home_and_is_null_without_either(string? xdg, string? home, string? expected)
    {
        // "HOME" stands for a home folder that exists.
        string? Real(string? s) => s?.Replace("HOME", _dir);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Real(xdg), ["HOME"] = Real(home) };
        // A name missing from the table gives null, as an unset variable would. Passing the lookup
        // in spares the test from changing the environment of the whole process.
        Assert.Equal(Real(expected), JsonFileStore.DefaultDirectory(k => env.GetValueOrDefault(k)));
    }
}
