/*
 * Exchanges friends, stored data, function calls and the server time with the backend, each as one
 * independent Send. Calls do not wait for one another: to read back what a write stored, issue the
 * read from the write's onResult. The ticket and title headers are taken before Send returns, so a
 * call issued before a login has answered goes out without that login's ticket.
 */
using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Platform.Backend;

/// <summary>Friends, user and title data, server functions and the server's clock.</summary>
public sealed partial class BackendClient
{
    public void GetFriendsList(FriendsListRequest request, Action<FriendsListResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.FriendsList, request, onResult, onError);

    /// <summary>
    /// Success still needs a JSON object in the answer: an empty body or a JSON null is reported to
    /// onError as BadAnswer.
    /// </summary>
    public void AddFriend(AddFriendRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.AddFriend, request, onResult, onError);

    public void RemoveFriend(RemoveFriendRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.RemoveFriend, request, onResult, onError);

    public void GetUserData(GetUserDataRequest request, Action<UserDataResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.GetUserData, request, onResult, onError);

    /// <summary>
    /// The body is serialized while the message is being sent, possibly after this method has
    /// returned, so leave the request unchanged until a handler runs.
    /// </summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.UpdateUserData, request, onResult, onError);

    public void GetTitleData(GetTitleDataRequest request, Action<TitleDataResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.GetTitleData, request, onResult, onError);

    public void ExecuteFunction(
        ExecuteFunctionRequest request, Action<ExecuteFunctionResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.ExecuteFunction, request, onResult, onError);

    /// <summary>Runs a server function with <paramref name="parameter"/> sent as its JSON parameter object.</summary>
    public void ExecuteFunction<TParameter>(
        string functionName, TParameter parameter, Action<ExecuteFunctionResult>? onResult, Action<BackendError>? onError) =>
        ExecuteFunction(
            new ExecuteFunctionRequest { FunctionName = functionName, FunctionParameter = JsonSerializer.SerializeToElement(parameter, _json) },
            onResult,
            onError);

    /// <summary>
    /// Send serializes a request for each call, so an EmptyRequest stands in where there is nothing
    /// to ask.
    /// </summary>
    public void GetServerTime(Action<ServerTimeResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.ServerTime, new EmptyRequest(), onResult, onError);
}
