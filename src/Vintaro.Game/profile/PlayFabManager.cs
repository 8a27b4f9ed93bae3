using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Profile;

/// <summary>
/// The backend gateway kept across scenes: the first one becomes <see cref="manager"/>, a copy from a scene loaded
/// again removes itself. Its wrappers only log; screens call the client with their own handlers.
/// </summary>
public sealed class PlayFabManager : Component
{
    /// <summary>The live gateway. A gateway of an ended runtime is replaced by the next runtime's own.</summary>
#pragma warning disable CA2211, IDE1006 // the gateway is reached by this name throughout the game
    public static PlayFabManager? manager;
#pragma warning restore CA2211, IDE1006

    /// <summary>The client from the host's services; null when the game runs without a backend.</summary>
    public BackendClient? Client => Runtime.Services.TryGet<BackendClient>();

    public void UpdatePlayerStatsSafe(List<StatisticUpdate> statisticsUpdate) => Client?.ExecuteFunction(
        FunctionNames.ChangePlayerStatistics,
        new ChangePlayerStatisticsParameter { Stats = statisticsUpdate },
        _ => Info("Update Player Stats Safe Successfull ! "),
        e => Failed("Update Player Stats Safe Error ! ", e));

    public void UpdatePlayerStats(List<StatisticUpdate> statisticsUpdate) => Client?.UpdatePlayerStatistics(
        new UpdateStatisticsRequest { Statistics = statisticsUpdate },
        _ => Info("Updating Player Stats Successful !"),
        e => Failed("Updating Player Stats Error : ", e));

    public void GetPlayerStats() => GetPlayerStats(null);

    public void GetPlayerStats(List<string>? statisticsNames) => Client?.GetPlayerStatistics(
        new GetStatisticsRequest { StatisticNames = statisticsNames },
        r =>
        {
            Info("Get Player Stats Successfull ! ");
            foreach (var s in r.Statistics)
            {
                Info(s.StatisticName + " : " + s.Value);
            }
        },
        e => Failed("Get Player Stats Error : ", e));

    public void LoginWithCustomID(string customID) => Client?.LoginWithCustomId(
        new LoginWithCustomIdRequest { CustomId = customID, CreateAccount = true },
        _ => Info("Login with Custom ID Sccessful !"),
        e => Failed("Login with Custom ID Error ! ", e));

    public void UpdateDisplayName(string newDisplayName) => Client?.UpdateDisplayName(
        new UpdateDisplayNameRequest { DisplayName = newDisplayName },
        r => Info("Update User Title Display Name Successful ! " + r.DisplayName),
        e => Failed("Update User Title Display Name Error !", e));

    public void RemoveFriend(string friendPlayFabId) => Client?.RemoveFriend(
        new RemoveFriendRequest { FriendPlayerId = friendPlayFabId },
        _ => Info("Remove Friend Successful !"),
        e => Failed("Remove Friend Error !", e));

    protected override void Awake()
    {
        if (manager is { } live && live != this && !live.IsDestroyed && live.Runtime == Runtime)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        Runtime.MakePersistent(Node);
    }

    protected override void OnDestroy()
    {
        if (manager == this)
        {
            manager = null;
        }
    }

    private void Info(string line) => Runtime.Log.Info(line);

    // The full report follows the text directly, as the backend's console shows it.
    private void Failed(string text, BackendError error) => Runtime.Log.Error(text + error.GenerateErrorReport());
}
