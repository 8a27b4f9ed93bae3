/*
 * Answers reads and takes writes from a PreferenceMap in memory, so neither touches storage.
 * Setters wrap the value in a PreferenceValue and pass through Set; getters ask the map for a key
 * and a kind, and fall back to the caller's default. Changes gather in the map until a subclass's
 * Save deals with them and calls Map.Saved. A subclass must take Gate itself before it uses Map.
 */
namespace Vintaro.Engine.Device;

/// <summary>The typed reads and writes every preference store shares; a store decides what saving means.</summary>
public abstract class MappedPreferenceStore : IPreferenceStore
{
    private protected PreferenceMap Map { get; } = new();

    /// <summary>Held around every use of <see cref="Map"/>: the game thread and a saving thread may meet.</summary>
    private protected object Gate { get; } = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Map.TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return Map.TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Map.TryGet(key, PreferenceKind.String, out var v) ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        // GetString returns the stored text without a null check, so null is refused here before
        // it can enter the map.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        lock (Gate)
        {
            return Map.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            Map.Delete(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            Map.DeleteAll();
        }
    }

    public abstract bool Save();

    private void Set(string key, PreferenceValue value)
    {
        lock (Gate)
        {
            Map.Set(key, value);
        }
    }
}
