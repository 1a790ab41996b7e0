namespace FourCorners.Engine;

/// <summary>The persisted key-value store: integers and strings under string keys.</summary>
public interface IKeyValueStore
{
    /// <summary>The integer under the key; 0 when absent or when the key holds a string.</summary>
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    /// <summary>The string under the key; empty when absent or when the key holds an integer.</summary>
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Writes the store to its backing now.</summary>
    void Save();
    /// <summary>Every key with its value (int or string), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}

/// <summary>What a key the game reads holds: a value of the other kind reads as absent.</summary>
public enum StoreValueKind
{
    Integer,
    Text,
}

/// <summary>A store that lives in memory only; the base of the file store.</summary>
public class MemoryStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var v) && v is int i && i == value) return;
        Values[key] = value;
        Changed(key);
    }

    public string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetString(string key, string value)
    {
        value ??= "";
        if (Values.TryGetValue(key, out var v) && v is string s && s == value) return;
        Values[key] = value;
        Changed(key);
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Values.Remove(key);
        Changed(key);
    }

    public void Save()
    {
        SaveCount++;
        Persist();
    }

    /// <summary>A key was written with a new value or deleted.</summary>
    protected virtual void Changed(string key) { }

    protected virtual void Persist() { }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = Values.ToList();
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
