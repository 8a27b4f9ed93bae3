using Vintaro.Game.Match;

namespace Vintaro.Game.Tests.Match;

/// <summary>A seat panel that keeps what the seat showed on it.</summary>
internal sealed class SeatPanelRecorder : ISeatPanel
{
    public List<int> Jewels { get; } = [];

    public bool RedoRollShown { get; private set; }

    public void SetPlayerLocation(PlayerLocation location)
    {
    }

    public void ShowRedoRoll(bool shown) => RedoRollShown = shown;

    public void SetRedoRollEnabled(bool enabled)
    {
    }

    public void ShowJewels(int jewels) => Jewels.Add(jewels);
}
