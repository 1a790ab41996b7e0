using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace FourCorners.Engine;

/// <summary>
/// The store kept as a JSON object in a file.
/// <para>Reading: a file that is damaged in any way (not JSON, not UTF-8, too big, not a plain file) is moved
/// aside to a name of its own, "store.json.corrupt-&lt;time&gt;", with one warning, and the game starts with
/// defaults. A file that cannot be read, or a damaged one that cannot be moved aside, is left exactly as it
/// is: the settings then live in memory for this run and nothing is ever written over the file. Values the
/// store does not hold (true, 1.5, lists, integers beyond 32 bits) and keys nobody here knows are carried
/// over to every save as they were; only a key of the game's own, holding a value of the wrong type, reads
/// as absent and loses that value.</para>
/// <para>Writing: a temporary file in the same folder, flushed to disk, then renamed over the old one, so a
/// crash leaves either the old or the new file, never none. A save keeps the file's permissions and writes
/// through a symbolic link to the file it points to. A start removes temporary files that earlier runs left
/// behind when they were killed mid-save.</para>
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const string FileName = "store.json";
    /// <summary>Nothing the game writes comes near this; a bigger file is not a settings file.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>A save takes milliseconds: a temporary file this old belongs to no save in progress.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private const string CorruptSuffix = ".corrupt-";

    private readonly Action<string> _warn;
    private readonly IReadOnlyDictionary<string, StoreValueKind> _kinds;
    // Raw JSON of values the store does not hold, by key, written back as they were.
    private readonly Dictionary<string, string> _foreign = new(StringComparer.Ordinal);
    private bool _saveFailing;

    private JsonFileStore(string path, Action<string> warn, IReadOnlyDictionary<string, StoreValueKind>? kinds)
    {
        FilePath = path;
        _warn = warn;
        _kinds = kinds ?? new Dictionary<string, StoreValueKind>();
    }

    public string FilePath { get; }

    /// <summary>False when the settings live in memory only for this run: the file could not be read or
    /// moved aside (and is left alone), or the folder could not be made.</summary>
    public bool Persistent { get; private set; } = true;

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder if needed.
    /// <paramref name="warn"/> receives one line for each problem found. <paramref name="kinds"/> names the
    /// keys the game reads and what they hold. <paramref name="now"/> stamps the name a damaged file is
    /// moved to (the local time when null).</summary>
    public static JsonFileStore Open(string directory, Action<string> warn,
        IReadOnlyDictionary<string, StoreValueKind>? kinds = null, DateTime? now = null)
    {
        var store = new JsonFileStore(Path.Combine(directory, FileName), warn, kinds);
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn($"cannot make the data folder '{directory}' ({e.Message}); settings are kept for this run only");
            store.Persistent = false;
            return store;
        }
        store.RemoveStaleTemporaries();
        store.Load(now ?? DateTime.Now);
        return store;
    }

    /// <summary>The default data folder, $XDG_DATA_HOME/fourcorners or ~/.local/share/fourcorners, or null
    /// when neither names a usable folder (the game must then not write into the current folder).</summary>
    public static string? DefaultDirectory(Func<string, string?>? environment = null)
    {
        bool real = environment == null;
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "fourcorners");
        var home = environment("HOME");
        // Without $HOME, the account's own home folder (empty when that folder does not exist).
        if (string.IsNullOrEmpty(home) && real) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) && Directory.Exists(home))
            return Path.Combine(home, ".local", "share", "fourcorners");
        return null;
    }

    // ---- reading ---------------------------------------------------------------------------

    private void Load(DateTime now)
    {
        var info = PathProbe.Inspect(FilePath);
        switch (info.Kind)
        {
            case PathKind.Missing:
                return;
            case PathKind.Unreadable:
                CannotRead(info.What);
                return;
            case PathKind.Directory:
            case PathKind.Special:
                Damaged($"it is {info.What}, not a settings file", now);
                return;
        }
        if (info.Size == 0) { Damaged("it is empty", now); return; }
        if (info.Size > MaxFileBytes) { Damaged($"it is larger than {MaxFileBytes / (1 << 20)} MB", now); return; }

        byte[] bytes;
        try { bytes = ReadAtMost(FilePath, MaxFileBytes + 1); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotRead(e.Message);
            return;
        }
        if (bytes.Length > MaxFileBytes) { Damaged($"it is larger than {MaxFileBytes / (1 << 20)} MB", now); return; }

        List<string> wrongTypes;
        try { wrongTypes = Decode(bytes); }
        catch (Exception e)
        {
            // Whatever the decoder throws, the file is damaged in the same way.
            Damaged(FirstLine(e.Message), now);
            return;
        }
        if (wrongTypes.Count > 0)
        {
            var keys = string.Join(", ", wrongTypes);
            _warn(wrongTypes.Count == 1
                ? $"'{FilePath}': {keys} holds a value of the wrong type; using its default"
                : $"'{FilePath}': {keys} hold values of the wrong type; using their defaults");
        }
    }

    private static byte[] ReadAtMost(string path, long limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(limit, Math.Max(fs.Length, 0) + 1)];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total == buffer.Length && buffer.Length < limit) Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>Fills the store from the file's bytes; returns the game's keys that held the wrong type.
    /// Throws on anything that is not a JSON object of valid UTF-8.</summary>
    private List<string> Decode(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        if (!Utf8.IsValid(json.Span)) throw new FormatException("it is not valid UTF-8 text");

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var foreign = new Dictionary<string, string>(StringComparer.Ordinal);
        var wrong = new List<string>();
        using (var doc = JsonDocument.Parse(json))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("its top level is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name = p.Name;
                values.Remove(name);
                foreign.Remove(name);
                wrong.Remove(name);
                var v = p.Value;
                bool isInt = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _);
                if (_kinds.TryGetValue(name, out var kind))
                {
                    if (kind == StoreValueKind.Integer && isInt) values[name] = v.GetInt32();
                    else if (kind == StoreValueKind.Text && v.ValueKind == JsonValueKind.String) values[name] = v.GetString()!;
                    else wrong.Add(name);
                }
                else if (isInt) values[name] = v.GetInt32();
                else if (v.ValueKind == JsonValueKind.String) values[name] = v.GetString()!;
                else foreign[name] = v.GetRawText();
            }
        }
        foreach (var (k, v) in values) Values[k] = v;
        foreach (var (k, v) in foreign) _foreign[k] = v;
        return wrong;
    }

    private void CannotRead(string why)
    {
        Persistent = false;
        _warn($"cannot read '{FilePath}' ({why}); settings are kept for this run only and the file is left as it is");
    }

    private void Damaged(string why, DateTime now)
    {
        Values.Clear();
        _foreign.Clear();
        if (MoveAside(now, out var aside, out var failure))
        {
            _warn($"'{FilePath}' is damaged ({why}); moved it to '{aside}' and started with default settings");
            return;
        }
        Persistent = false;
        _warn($"'{FilePath}' is damaged ({why}) and cannot be moved aside ({failure}); settings are kept for this run only and the file is left as it is");
    }

    /// <summary>Renames the damaged file to the first free "store.json.corrupt-&lt;time&gt;[-n]": an earlier
    /// damaged file is never overwritten.</summary>
    private bool MoveAside(DateTime now, out string aside, out string failure)
    {
        var stem = FilePath + CorruptSuffix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // A folder, or a link to one: either way the name itself is renamed, never what a link points to.
        bool isFolder = Directory.Exists(FilePath);
        failure = "no free name";
        for (int n = 1; n <= 100; n++)
        {
            aside = n == 1 ? stem : $"{stem}-{n}";
            if (!PathProbe.IsFree(aside)) continue;
            try
            {
                // A plain rename: a no-overwrite move links the new name first, and then leaves that second
                // name behind when the old one cannot be removed. The name was free a moment ago.
                if (isFolder) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                break;
            }
        }
        aside = "";
        return false;
    }

    private static string FirstLine(string message)
    {
        int nl = message.IndexOf('\n');
        var line = (nl < 0 ? message : message[..nl]).TrimEnd('\r', '.', ' ');
        // The parser counts from 0; people count lines and columns from 1.
        return Regex.Replace(line, @"\.? ?LineNumber: (\d+) \| BytePositionInLine: (\d+)\.?$",
            m => $" (line {long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1}, byte {long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + 1})");
    }

    // ---- temporary files -------------------------------------------------------------------

    private static string TemporaryName(string target, int pid) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{pid}.tmp");

    /// <summary>Deletes ".store.json.&lt;pid&gt;.tmp" files whose run is over (killed mid-save): the process is
    /// gone, it is this process (a pid used again), or the file is older than any save takes.</summary>
    private void RemoveStaleTemporaries()
    {
        var folders = new HashSet<string>(StringComparer.Ordinal) { FilePath };
        if (TryResolveTarget(out var target)) folders.Add(target);
        foreach (var file in folders) RemoveStaleTemporariesOf(file);
    }

    private static void RemoveStaleTemporariesOf(string file)
    {
        var dir = Path.GetDirectoryName(file)!;
        var prefix = "." + Path.GetFileName(file) + ".";
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(dir, prefix + "*.tmp").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var now = DateTime.UtcNow;
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal) ||
                name.Length <= prefix.Length + ".tmp".Length) continue;
            var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            try
            {
                var info = new FileInfo(path);
                if (info.LinkTarget == null && info.Attributes.HasFlag(FileAttributes.Directory)) continue;
                bool stale = pid == Environment.ProcessId || !IsRunning(pid) || now - info.LastWriteTimeUtc > StaleTemporaryAge;
                if (stale) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's file, or already gone: not ours to fight over.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // ---- writing ---------------------------------------------------------------------------

    protected override void Changed(string key) => _foreign.Remove(key);

    /// <summary>The file the store's path finally points to, when the path is a symbolic link.</summary>
    private bool TryResolveTarget(out string target)
    {
        target = FilePath;
        try
        {
            target = ResolveTarget();
            return target != FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The store's path, or the file it finally points to when it is a symbolic link.</summary>
    private string ResolveTarget()
    {
        if (new FileInfo(FilePath).LinkTarget == null) return FilePath;
        return File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath;
    }

    protected override void Persist()
    {
        if (!Persistent) return;
        string target = FilePath, tmp = "";
        try
        {
            target = ResolveTarget();
            tmp = TemporaryName(target, Environment.ProcessId);
            UnixFileMode? mode = null;
            if (!OperatingSystem.IsWindows() && File.Exists(target)) mode = File.GetUnixFileMode(target);

            if (File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null) File.Delete(tmp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
            using (var fs = new FileStream(tmp, options))
            {
                // The create mode passes through the umask; the file's own permissions must survive whole.
                if (mode is { } keep && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, keep);
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    Write(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The old file is still whole; say so once and keep playing.
            if (tmp.Length > 0) { try { File.Delete(tmp); } catch (Exception) { /* nothing more to lose */ } }
            if (!_saveFailing) _warn($"cannot save settings to '{target}' ({e.Message}); will try again at the next save");
            _saveFailing = true;
        }
    }

    private void Write(Utf8JsonWriter w)
    {
        var entries = new List<(string Key, object? Value, string? Raw)>(Values.Count + _foreign.Count);
        foreach (var (k, v) in Values) entries.Add((k, v, null));
        foreach (var (k, raw) in _foreign) entries.Add((k, null, raw));
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.WriteStartObject();
        foreach (var (k, v, raw) in entries)
        {
            if (raw != null)
            {
                w.WritePropertyName(k);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            else if (v is int i) w.WriteNumber(k, i);
            else w.WriteString(k, (string)v!);
        }
        w.WriteEndObject();
    }
}
