/*
 * Turns account operations into POSTs by handing a route and a request to Send, which calls back
 * through the main-thread queue. When the answer type is LoginResult, Remember stores the player
 * id and session ticket before the handler is posted, so onResult already sees a signed-in client.
 * Device, custom-id and social logins first rebuild the request to fill in the country; the other
 * methods pass it on unchanged.
 */
using Vintaro.Contracts.Backend;

namespace Vintaro.Platform.Backend;

/// <summary>Logins, registration and the account's own details.</summary>
public sealed partial class BackendClient
{
    /// <summary>
    /// Builds a new request so that the caller's object is not modified. The options' country
    /// replaces only null: with "EG" in the options, null is sent as "EG", while an empty string
    /// stays empty. The properties are copied by hand, so one added to the request type reaches the
    /// service only if it is copied here too.
    /// </summary>
    public void LoginWithDevice(LoginWithDeviceRequest request, Action<LoginResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest
        {
            DeviceId = request.DeviceId, CreateAccount = request.CreateAccount, InfoRequest = request.InfoRequest,
            CountryCode = request.CountryCode ?? _options.CountryCode,
        }, onResult, onError);

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest
        {
            CustomId = request.CustomId, CreateAccount = request.CreateAccount, InfoRequest = request.InfoRequest,
            CountryCode = request.CountryCode ?? _options.CountryCode,
        }, onResult, onError);

    public void LoginWithSocial(LoginWithSocialRequest request, Action<LoginResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LoginWithSocial, new LoginWithSocialRequest
        {
            AccessToken = request.AccessToken, CreateAccount = request.CreateAccount, InfoRequest = request.InfoRequest,
            CountryCode = request.CountryCode ?? _options.CountryCode,
        }, onResult, onError);

    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LoginWithEmail, request, onResult, onError);

    public void LoginWithUsername(LoginWithUsernameRequest request, Action<LoginResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LoginWithUsername, request, onResult, onError);

    /// <summary>Ends this client's session ticket on the service (with <c>Everywhere</c>, every ticket of the player); the client is signed out.</summary>
    public void Logout(LogoutRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send<LogoutRequest, EmptyResult>(BackendRoutes.Logout, request, r =>
        {
            // Reached on the main thread and only after success, so a failed logout keeps the
            // ticket. It is cleared first so that onResult sees IsSignedIn as false.
            _ticket = null;
            onResult?.Invoke(r);
        }, onError);

    /// <summary>
    /// The answer is a LoginResult, so a successful registration also signs the client in, with no
    /// separate login.
    /// </summary>
    public void Register(RegisterRequest request, Action<LoginResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.Register, request, onResult, onError);

    public void AddUsernamePassword(
        AddUsernamePasswordRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.AddUsernamePassword, request, onResult, onError);

    public void AddOrUpdateContactEmail(ContactEmailRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.ContactEmail, request, onResult, onError);

    /// <summary>Fails with <see cref="BackendErrorCode.AccountAlreadyLinked"/> (1011) when the social account has its own player.</summary>
    public void LinkSocial(LinkSocialRequest request, Action<EmptyResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.LinkSocial, request, onResult, onError);

    public void GetAccountInfo(AccountInfoRequest request, Action<AccountInfoResult>? onResult, Action<BackendError>? onError) =>
        Send(BackendRoutes.AccountInfo, request, onResult, onError);
}
