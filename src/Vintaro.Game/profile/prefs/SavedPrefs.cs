using Vintaro.Engine.Core;
using Vintaro.Engine.Device;

namespace Tessel.Save;

/// <summary>
/// The one writer of the local preferences: it stores a value under its key's name and then tells every listener
/// which key changed. One per game, over the host's preference store, reached through the runtime's services.
/// </summary>
public sealed class SavedPrefs
{
    private readonly IPreferenceStore _store;

    public SavedPrefs(IPreferenceStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Raised after each write with the key that changed; the store already holds the new value.</summary>
    public event Action<string>? OnChangePrefernces;

    /// <summary>The key string of <see cref="Prefs.Language"/>, for readers of the store.</summary>
    public static string Language => nameof(Prefs.Language);

    public static string Sound => nameof(Prefs.Sound);

    public static string IsLoggedInToFacebook => nameof(Prefs.IsLoggedInToFacebook);

    /// <summary>The store readers read from, with their own defaults.</summary>
    public IPreferenceStore Store => _store;

    /// <summary>The runtime's writer, made over the host's store the first time it is asked for; null without a store.</summary>
    public static SavedPrefs? Ensure(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<SavedPrefs>() is { } prefs)
        {
            return prefs;
        }

        if (runtime.Services.TryGet<IPreferenceStore>() is not { } store)
        {
            return null;
        }

        prefs = new SavedPrefs(store);
        runtime.Services.Add(prefs);
        return prefs;
    }

    /// <summary>The stored key of a member: its name, exactly.</summary>
    public static string KeyOf(Prefs key) => key.ToString();

    public void UpdatePrefs(Prefs key, int value) => UpdatePrefs(KeyOf(key), value);

    public void UpdatePrefs(Prefs key, string value)
    {
        var name = KeyOf(key);
        _store.SetString(name, value ?? "");
        Announce(name);
    }

    public void UpdatePrefs(Prefs key, float value)
    {
        var name = KeyOf(key);
        _store.SetFloat(name, value);
        Announce(name);
    }

    public void UpdatePrefs(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _store.SetInt(key, value);
        Announce(key);
    }

    private void Announce(string key)
    {
        // Written through at once: a setting the player changed survives a crash right after.
        _store.Save();
        OnChangePrefernces?.Invoke(key);
    }
}
