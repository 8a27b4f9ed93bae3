namespace Vintaro.Game.Match;

/// <summary>What the turn logic drives on a seat's panel (picture, jewels, the redo-roll button, its corner).</summary>
public interface ISeatPanel
{
    /// <summary>Stands the panel in the seat's corner and shows it (at match start).</summary>
    void SetPlayerLocation(PlayerLocation location);

    void ShowRedoRoll(bool shown);

    void SetRedoRollEnabled(bool enabled);

    void ShowJewels(int jewels);
}
