/*
 * Reads and changes the player's block list and files reports through Send, which adds the session
 * ticket when the client holds one.
 */
using Vintaro.Contracts.Backend;

namespace Vintaro.Platform.Backend;

/// <summary>The talk's safeguards kept with the account: blocked players and reports of players.</summary>
public sealed partial class BackendClient
{
    public void GetBlockedPlayers(Action<BlockedPlayersResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.BlockedPlayers, new EmptyRequest(), onResult, onError);

    public void BlockPlayer(BlockPlayerRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.BlockPlayer, request, onResult, onError);

    /// <summary>
    /// Takes the same request type as BlockPlayer; the route alone tells the service which of the
    /// two is meant.
    /// </summary>
    public void UnblockPlayer(BlockPlayerRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.UnblockPlayer, request, onResult, onError);

    public void ReportPlayer(ReportPlayerRequest request, Action<ReportPlayerResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.ReportPlayer, request, onResult, onError);
}
