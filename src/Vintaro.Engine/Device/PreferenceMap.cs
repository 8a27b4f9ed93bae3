namespace Vintaro.Engine.Device;

/// <summary>
/// The values of a store and what changed since the last save, so that a save can lay just those changes over
/// what another process wrote meanwhile. Not thread-safe: the stores lock around it.
/// </summary>
internal sealed class PreferenceMap
{
    private readonly Dictionary<string, PreferenceValue?> _changes = new(StringComparer.Ordinal);

    public Dictionary<string, PreferenceValue> Values { get; private set; } = new(StringComparer.Ordinal);

    public bool ClearedAll { get; private set; }

    public bool HasChanges => ClearedAll || _changes.Count > 0;

    public bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        CheckKey(key);
        return Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    public bool Has(string key)
    {
        CheckKey(key);
        return Values.ContainsKey(key);
    }

    public void Set(string key, PreferenceValue value)
    {
        CheckKey(key);
        Values[key] = value;
        _changes[key] = value;
    }

    public void Delete(string key)
    {
        CheckKey(key);
        Values.Remove(key);
        _changes[key] = null;
    }

    public void DeleteAll()
    {
        Values.Clear();
        _changes.Clear();
        ClearedAll = true;
    }

    /// <summary>The stored values with this store's unsaved changes laid over them.</summary>
    public Dictionary<string, PreferenceValue> MergeOnto(Dictionary<string, PreferenceValue> stored)
    {
        var merged = ClearedAll ? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal) : new(stored, StringComparer.Ordinal);
        foreach (var (key, change) in _changes)
        {
            if (change is { } v)
            {
                merged[key] = v;
            }
            else
            {
                merged.Remove(key);
            }
        }

        return merged;
    }

    /// <summary>After a save: the merged values are what this store now holds, with nothing pending.</summary>
    public void Saved(Dictionary<string, PreferenceValue> merged)
    {
        Values = merged;
        _changes.Clear();
        ClearedAll = false;
    }

    public void Load(Dictionary<string, PreferenceValue> values)
    {
        Values = values;
        _changes.Clear();
        ClearedAll = false;
    }

    private static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
    }
}
