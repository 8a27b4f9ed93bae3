namespace Vintaro.Engine.Device;

/// <summary>
/// The player's settings and small saved state, by key. A key holds one int, float or string; setting another
/// kind replaces it. Reads of a missing key, or of a key of another kind, give the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the changes to storage; false (with a logged reason) when that failed, and the changes stay pending.</summary>
    bool Save();
}
