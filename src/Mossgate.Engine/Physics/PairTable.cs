namespace Mossgate.Engine.Physics;

/// <summary>
/// Which collider pairs touched in which step, in one open-addressed table keyed by both ids. Each pair keeps
/// the last step it touched in, so this step's and the last step's sets share the table and nothing is cleared
/// between steps; entries gone stale are dropped when the table is rebuilt. Cost follows the pairs that touch.
/// </summary>
internal sealed class PairTable
{
    private ulong[] _keys = new ulong[1024];
    private int[] _steps = new int[1024];
    private ulong[] _spareKeys = [];
    private int[] _spareSteps = [];
    private int _used;

    /// <summary>Marks the pair as touching in <paramref name="step"/>; true when it touched in the step before.</summary>
    public bool Touch(ulong key, int step)
    {
        int slot = Find(key);
        if (_steps[slot] != 0 && _keys[slot] == key)
        {
            bool before = _steps[slot] == step - 1;
            _steps[slot] = step;
            return before;
        }
        _keys[slot] = key;
        _steps[slot] = step;
        if (++_used * 2 > _keys.Length) Rebuild(step);
        return false;
    }

    /// <summary>Whether the pair touched in the step before <paramref name="step"/>.</summary>
    public bool TouchedBefore(ulong key, int step)
    {
        int slot = Find(key);
        return _steps[slot] == step - 1 && _keys[slot] == key;
    }

    /// <summary>Counts the pair as not touching in <paramref name="step"/>, so the next step sees it as new.</summary>
    public void Untouch(ulong key, int step)
    {
        int slot = Find(key);
        if (_steps[slot] == step && _keys[slot] == key) _steps[slot] = step - 2;
    }

    /// <summary>The slot holding <paramref name="key"/>, or the empty slot where it would go. Step 0 marks an empty slot.</summary>
    private int Find(ulong key)
    {
        int mask = _keys.Length - 1;
        int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
        while (_steps[slot] != 0 && _keys[slot] != key) slot = (slot + 1) & mask;
        return slot;
    }

    /// <summary>Keeps the pairs of this step and the last, in a table at most a quarter full.</summary>
    private void Rebuild(int step)
    {
        var keys = _keys;
        var steps = _steps;
        int live = 0;
        for (int i = 0; i < keys.Length; i++)
            if (steps[i] >= step - 1) live++;
        int size = 1024;
        while (size < live * 4) size *= 2;
        // Stale pairs come and go all the time in a crowd: a table of the same size is rebuilt into the spare one.
        if (_spareKeys.Length == size)
        {
            Array.Clear(_spareSteps);
            (_keys, _steps) = (_spareKeys, _spareSteps);
        }
        else
        {
            _keys = new ulong[size];
            _steps = new int[size];
        }
        (_spareKeys, _spareSteps) = (keys, steps);
        _used = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (steps[i] < step - 1) continue;
            int slot = Find(keys[i]);
            _keys[slot] = keys[i];
            _steps[slot] = steps[i];
            _used++;
        }
    }
}
