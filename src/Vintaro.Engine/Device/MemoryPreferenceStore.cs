namespace Vintaro.Engine.Device;

/// <summary>Preferences kept in memory only: for tests, bots and a guest who must leave no trace.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceMap _map = new();
    private readonly object _gate = new();

    /// <summary>How many times <see cref="Save"/> was called, so a test can see that the game saved.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _map.TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _map.TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _map.TryGet(key, PreferenceKind.String, out var v) ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _map.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _map.Delete(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _map.DeleteAll();
        }
    }

    public bool Save()
    {
        lock (_gate)
        {
            _map.Saved(_map.Values);
            SaveCount++;
            return true;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        lock (_gate)
        {
            _map.Set(key, value);
        }
    }
}
