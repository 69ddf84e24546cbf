using Mossgate.Engine.Preferences;

namespace Mossgate.Game.Tests.Support;

/// <summary>Preferences whose "disk" is what the last flush wrote: what a kill straight after a change would leave.</summary>
public sealed class DiskPrefs : IPreferenceStore
{
    private readonly MemoryPreferenceStore _memory = new();

    /// <summary>Flushes reach nothing while set, as on a full disk.</summary>
    public bool Full { get; set; }

    public Dictionary<string, int> OnDisk { get; private set; } = [];

    public string? SaveProblem => Full ? "the disk is full" : null;

    public static DiskPrefs With(params (string Key, int Value)[] values)
    {
        var prefs = new DiskPrefs();
        foreach (var (k, v) in values) prefs.SetInt(k, v);
        prefs.Flush();
        return prefs;
    }

    /// <summary>The value a restart would read, 0 when absent.</summary>
    public int Saved(string key) => OnDisk.GetValueOrDefault(key);

    /// <summary>A store holding what the disk holds, as the next start would open it.</summary>
    public DiskPrefs Restarted() => With([.. OnDisk.Select(kv => (kv.Key, kv.Value))]);

    public bool HasKey(string key) => _memory.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _memory.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _memory.SetInt(key, value);

    public void DeleteKey(string key) => _memory.DeleteKey(key);

    public void Flush()
    {
        if (!Full) OnDisk = _memory.Snapshot().ToDictionary();
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _memory.Snapshot();
}
