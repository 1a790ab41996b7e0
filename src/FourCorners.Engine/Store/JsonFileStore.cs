using System.Text;
using System.Text.Json;

namespace FourCorners.Engine;

/// <summary>
/// The store kept as a JSON object in a file. Writes go to a temporary file in the same folder, are
/// flushed to disk and then renamed over the old file, so a crash leaves either the old or the new
/// file, never none. A file that cannot be read is moved aside as "*.corrupt" and the game starts empty;
/// a value of a type the store does not hold is skipped.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const string FileName = "store.json";

    private readonly Action<string> _warn;

    private JsonFileStore(string path, Action<string> warn)
    {
        FilePath = path;
        _warn = warn;
    }

    public string FilePath { get; }

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder if needed.
    /// <paramref name="warn"/> receives one line for each problem found.</summary>
    public static JsonFileStore Open(string directory, Action<string> warn)
    {
        var store = new JsonFileStore(Path.Combine(directory, FileName), warn);
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"cannot create data folder '{directory}': {e.Message}; settings will not be saved");
        }
        store.Load(warn);
        return store;
    }

    /// <summary>The default data folder: $XDG_DATA_HOME/fourcorners or ~/.local/share/fourcorners.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "fourcorners");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "fourcorners");
    }

    private void Load(Action<string> warn)
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"cannot read '{FilePath}': {e.Message}; starting with empty settings");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): Values[p.Name] = i; break;
                    case JsonValueKind.String: Values[p.Name] = p.Value.GetString()!; break;
                    default: warn($"'{FilePath}': key '{p.Name}' has a value of the wrong type; ignored"); break;
                }
            }
        }
        catch (JsonException e)
        {
            Values.Clear();
            var aside = FilePath + ".corrupt";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                warn($"'{FilePath}' is damaged ({e.Message.Split('\n')[0]}); moved it to '{aside}' and started with empty settings");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                warn($"'{FilePath}' is damaged and could not be moved aside ({e2.Message}); starting with empty settings");
            }
        }
    }

    protected override void Persist()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        var tmp = Path.Combine(dir, $".{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in Snapshot())
                    {
                        if (v is int i) w.WriteNumber(k, i); else w.WriteString(k, (string)v);
                    }
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is still whole; say so and keep playing.
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to lose */ }
            _warn($"cannot save settings to '{FilePath}': {e.Message}");
        }
    }
}
