/*
 * Sends profile, avatar, statistics and leaderboard operations, each as a single Send with its own
 * route. The answer type is inferred from the parameter of onResult, and CallAsync deserializes
 * the body into it, so the handler's type and the route must be changed together. An error status
 * or an unreadable body goes to onError instead.
 */
using Vintaro.Contracts.Backend;

namespace Vintaro.Platform.Backend;

/// <summary>Profiles, display name, avatar, statistics and leaderboards.</summary>
public sealed partial class BackendClient
{
    public void GetPlayerProfile(PlayerProfileRequest request, Action<PlayerProfileResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.PlayerProfile, request, onResult, onError);

    public void UpdateDisplayName(
        UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.UpdateDisplayName, request, onResult, onError);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.UpdateAvatarUrl, request, onResult, onError);

    /// <summary>Makes a picture of the player's own the avatar; the answer is its new address.</summary>
    public void UploadAvatar(UploadAvatarRequest request, Action<UploadAvatarResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.UploadAvatar, request, onResult, onError);

    public void GetPlayerStatistics(GetStatisticsRequest request, Action<StatisticsResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.GetStatistics, request, onResult, onError);

    /// <summary>
    /// A timeout arrives as ConnectionError and does not tell whether the service applied the
    /// update, which matters before sending it again.
    /// </summary>
    public void UpdatePlayerStatistics(
        UpdateStatisticsRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.UpdateStatistics, request, onResult, onError);

    public void GetLeaderboard(LeaderboardRequest request, Action<LeaderboardResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.Leaderboard, request, onResult, onError);

    /// <summary>
    /// Shares its answer type with GetLeaderboard, so one handler can serve both.
    /// </summary>
    public void GetLeaderboardAroundPlayer(
        LeaderboardAroundPlayerRequest request, Action<LeaderboardResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LeaderboardAroundPlayer, request, onResult, onError);
}
