namespace Vintaro.Game.Match;

/// <summary>What the turn logic drives on a seat's panel (picture, jewels, the redo-roll button, its corner).</summary>
public interface ISeatPanel
{
    void SetPlayerLocation(PlayerLocation location);

    void ShowRedoRoll(bool shown);

    void SetRedoRollEnabled(bool enabled);

    void ShowJewels(int jewels);
}
