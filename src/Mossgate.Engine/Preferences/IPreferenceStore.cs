namespace Mossgate.Engine.Preferences;

/// <summary>The persistent key-value store: string keys to 32-bit integers.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to storage.</summary>
    void Flush();

    /// <summary>Every key and value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();

    /// <summary>Why progress is not reaching storage now, or null while it is (a store meant to be in memory has none).</summary>
    string? SaveProblem => null;

    /// <summary>Where saved progress that could not be read was kept, when the run started without it; null otherwise.</summary>
    string? UnreadableKeptAs => null;
}

/// <summary>A store that lives in memory only: tests and runs without a writable folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void Flush() => FlushCount++;

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _values.ToList();
}
