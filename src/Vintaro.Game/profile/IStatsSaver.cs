namespace Vintaro.Game.Profile;

/// <summary>Writes a profile's statistics to the backend, all at once; the backend gateway provides it.</summary>
public interface IStatsSaver
{
    void SaveStats(PlayerProfile profile);
}
