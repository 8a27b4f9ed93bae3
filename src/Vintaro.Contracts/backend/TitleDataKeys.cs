namespace Vintaro.Contracts.Backend;

/// <summary>The title-data keys the game reads.</summary>
public static class TitleDataKeys
{
    /// <summary>The backend id of the last league's winner.</summary>
    public const string LeaugeWinner = "Leauge_Winner";
}
