/*
 * Checks how preference writes are stored and announced, and how the settings menu reads and
 * toggles its switches on top of them. SavedPrefs is given an in-memory store, so a test can look
 * at the raw values and count saves. The menu tests register the same SavedPrefs in a headless
 * runtime's services, which is how the menu component reaches it.
 */
using Tessel.Save;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

public class SavedPrefsTests
{
    [Fact]
    public void A_write_is_stored_before_its_one_notification_with_the_key()
    {
        var store = new MemoryStore();
        var prefs = new SavedPrefs(store);
        var seen = new List<(string Key, int Stored)>();
        // Reads the store from inside the notification: had the write come later, the pair would
        // hold -1 or the previous value.
        prefs.OnChangePrefernces += key => seen.Add((key, store.GetInt(key, -1)));

        prefs.UpdatePrefs(Prefs.Sound, 0);
        // Writing the same value again still saves and notifies; there is no check for a change.
        prefs.UpdatePrefs(Prefs.Sound, 0);
        prefs.UpdatePrefs(SavedPrefs.Sound, 1);

        Assert.Equal([("Sound", 0), ("Sound", 0), ("Sound", 1)], seen);
        Assert.Equal(3, store.Saves);
    }

    [Theory]
    [InlineData(Prefs.Language, "Language")]
    [InlineData(Prefs.PlayFab_ID, "PlayFab_ID")]
    [InlineData(Prefs.LastRewardedVideoDate, "LastRewardedVideoDate")]
    [InlineData(Prefs.GameChat, "GameChat")]
    public void A_key_is_stored_under_its_member_s_name(Prefs key, string stored)
    {
        var store = new MemoryStore();
        var prefs = new SavedPrefs(store);

        prefs.UpdatePrefs(key, "x");

        Assert.Equal("x", store.GetString(stored));
        Assert.Equal((int)key, (int)Enum.Parse<Prefs>(stored));
    }

    /// <summary>
    /// Covers the float and raw string overloads, and event semantics: each += adds one more call,
    /// and each -= takes away one.
    /// </summary>
    [Fact]
    public void Strings_floats_and_raw_keys_notify_alike_and_a_double_subscription_hears_twice()
    {
        var store = new MemoryStore();
        var prefs = new SavedPrefs(store);
        var seen = new List<string>();
        void Handler(string key) => seen.Add(key);
        prefs.OnChangePrefernces += Handler;
        prefs.OnChangePrefernces += Handler;

        prefs.UpdatePrefs(Prefs.LuckyDiceResults, "3|-1|-1|");
        prefs.UpdatePrefs(Prefs.TreasureCount, 2.5f);
        prefs.UpdatePrefs("Custom", 4);
        prefs.OnChangePrefernces -= Handler;
        prefs.OnChangePrefernces -= Handler;
        // Written after both removals, so "Vibration" must be missing from the list below.
        prefs.UpdatePrefs(Prefs.Vibration, 1);

        Assert.Equal(["LuckyDiceResults", "LuckyDiceResults", "TreasureCount", "TreasureCount", "Custom", "Custom"], seen);
        Assert.Equal(2.5f, store.GetFloat("TreasureCount"));
        Assert.Equal(4, store.GetInt("Custom"));
    }

    /// <summary>
    /// A null row stores nothing and so tests the missing key. The value 2 reads as off, which
    /// rules out a "not zero" test.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_match_s_switches_read_on_when_missing_and_only_1_as_on(int? stored, bool on)
    {
        var store = new MemoryStore();
        var prefs = new SavedPrefs(store);
        if (stored is { } v)
        {
            store.SetInt("Sound", v);
            store.SetInt("Vibration", v);
        }

        var host = new HeadlessHost();
        host.Runtime.Services.Add(prefs);
        var menu = host.Runtime.CreateNode("Settings").AddComponent<SettingsMenu>();

        // WinnerNotification and GameChat are not stored in any row, so they stay on throughout.
        Assert.Equal((on, on, true, true), (menu.Sound, menu.Vibration, menu.WinnerNotification, menu.GameChat));
    }

    /// <summary>
    /// The switches start missing and so read as on: one toggle of Sound stores 0, while two of
    /// GameChat store 0 and then 1, with a notification for each.
    /// </summary>
    [Fact]
    public void Toggling_a_switch_stores_1_or_0_and_announces_it()
    {
        var store = new MemoryStore();
        var prefs = new SavedPrefs(store);
        var seen = new List<string>();
        prefs.OnChangePrefernces += seen.Add;
        var host = new HeadlessHost();
        host.Runtime.Services.Add(prefs);
        var menu = host.Runtime.CreateNode("Settings").AddComponent<SettingsMenu>();

        menu.ToggleSound();
        menu.ToggleGameChat();
        menu.ToggleGameChat();

        Assert.False(menu.Sound);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("Sound", -1));
        Assert.Equal(1, store.GetInt("GameChat", -1));
        Assert.Equal(["Sound", "GameChat", "GameChat"], seen);
    }

    /// <summary>
    /// Keeps each value boxed in its own type. A read with another type gives the default, as for a
    /// missing key, so a test reading a float back also proves that it was stored as a float.
    /// </summary>
    private sealed class MemoryStore : IPreferenceStore
    {
        private readonly Dictionary<string, object> _values = [];

        public int Saves { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

        public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public void SetInt(string key, int value) => _values[key] = value;

        public void SetFloat(string key, float value) => _values[key] = value;

        public void SetString(string key, string value) => _values[key] = value;

        public bool HasKey(string key) => _values.ContainsKey(key);

        public void DeleteKey(string key) => _values.Remove(key);

        public void DeleteAll() => _values.Clear();

        public bool Save()
        {
            // Values are visible as soon as they are set; Save only counts, which lets a test
            // compare saves with writes.
            Saves++;
            return true;
        }
    }
}
