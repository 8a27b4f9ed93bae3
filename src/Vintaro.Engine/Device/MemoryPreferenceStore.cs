namespace Vintaro.Engine.Device;

/// <summary>Preferences kept in memory only: for tests, bots and a guest who must leave no trace.</summary>
public sealed class MemoryPreferenceStore : MappedPreferenceStore
{
    /// <summary>How many times <see cref="Save"/> was called, so a test can see that the game saved.</summary>
    public int SaveCount { get; private set; }

    public override bool Save()
    {
        lock (Gate)
        {
            Map.Saved(Map.Values);
            SaveCount++;
            return true;
        }
    }
}
