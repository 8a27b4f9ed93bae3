namespace Vintaro.Contracts.Backend;

/// <summary>The server functions the backend runs on the game's behalf.</summary>
public static class FunctionNames
{
    public const string ChangePlayerStatistics = "changePlayerStatistics";
    public const string SetTitleData = "setTitleData";
    public const string GetLeaguePlayers = "getLeaguePlayers";
    public const string SendLuckyDice = "sendLuckyDice";
}
