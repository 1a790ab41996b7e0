namespace FourCorners.Engine;

/// <summary>
/// A layer over a store: reads see the store as it was plus what was written here since, writes and deletes
/// stay here, and saving writes nothing. Throwing the layer away leaves the store exactly as it was, so a demo
/// can play whole matches without a single key of the players' reaching the file.
/// </summary>
public sealed class ScratchStore : IKeyValueStore
{
    private readonly IKeyValueStore _under;
    // A key written here holds its value; a key deleted here holds null.
    private readonly Dictionary<string, object?> _layer = new(StringComparer.Ordinal);

    public ScratchStore(IKeyValueStore under) => _under = under;

    /// <summary>Keys written or deleted on the layer.</summary>
    public int Changes => _layer.Count;

    public int GetInt(string key, int fallback = 0)
    {
        if (!_layer.TryGetValue(key, out var v)) return _under.GetInt(key, fallback);
        return v is int i ? i : fallback;
    }

    public void SetInt(string key, int value) => _layer[key] = value;

    public string GetString(string key, string fallback = "")
    {
        if (!_layer.TryGetValue(key, out var v)) return _under.GetString(key, fallback);
        return v as string ?? fallback;
    }

    public void SetString(string key, string value) => _layer[key] = value ?? "";

    public bool HasKey(string key) => _layer.TryGetValue(key, out var v) ? v != null : _under.HasKey(key);

    public void DeleteKey(string key) => _layer[key] = null;

    public void Save() { }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var all = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in _under.Snapshot()) all[k] = v;
        foreach (var (k, v) in _layer)
        {
            if (v == null) all.Remove(k);
            else all[k] = v;
        }
        var list = all.ToList();
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
