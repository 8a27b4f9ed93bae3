namespace Vintaro.Game.Match;

/// <summary>What the turn logic and the talk drive on a seat's panel (picture, jewels, the redo-roll button, its corner, bubbles).</summary>
public interface ISeatPanel
{
    /// <summary>Stands the panel in the seat's corner and shows it (at match start).</summary>
    void SetPlayerLocation(PlayerLocation location);

    void ShowRedoRoll(bool shown);

    void SetRedoRollEnabled(bool enabled);

    void ShowJewels(int jewels);

    /// <summary>Shows a chat line, phrase or emoji beside the seat, closing after the given seconds (0: the panel's own time).</summary>
    void ShowChatMessage(string message, bool isEmoji, float displayDuration)
    {
    }

    /// <summary>Shows the seat's microphone for as long as its voice message plays.</summary>
    void ShowVoiceMessageUI(float displayDuration)
    {
    }

    /// <summary>Marks the seat as one whose talk this phone does not show (muted or blocked), or not.</summary>
    void ShowSilenced(bool silenced)
    {
    }

    /// <summary>Takes away a bubble that is showing, at once.</summary>
    void HideChatMessage()
    {
    }
}
