/*
 * Wraps the account calls of the backend client, each building a request and turning the answer
 * into log lines. The one-line wrappers send through Backend(); when that yields no client, the
 * call and its callbacks are skipped and the warning is the only trace. LoginWithDeviceID alone
 * also hands its outcome to the caller.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Device;

namespace Vintaro.Game.Profile;

/// <summary>Registration, logins and linking, as the gateway's own diagnostic entry points.</summary>
public sealed partial class PlayFabManager
{
    public void RegisterWithEmailUsername(string email, string username, string password) => Backend()?.Register(
        new RegisterRequest { Email = email, Username = username, Password = password },
        _ => Info("Registeration with Email & Username Sccessful ! "),
        e => Failed("Registeration with Email & Username Error ! ", e));

    /// <summary>
    /// The request carries only the new credentials and no player id, so the client decides which
    /// account receives them.
    /// </summary>
    public void MakeRecoverableAccount(string email, string username, string password) => Backend()?.AddUsernamePassword(
        new AddUsernamePasswordRequest { Email = email, Username = username, Password = password },
        _ => Info("Adding username & passowrd Sccessful !"),
        e => Failed("Adding username & passowrd Error ! ", e));

    public void AddOrUpdateEmailOfContacts(string email) => Backend()?.AddOrUpdateContactEmail(
        new ContactEmailRequest { Email = email },
        _ => Info("Email Added Sccessful !"),
        e => Failed("Email Adding Error ! ", e));

    public void LoginWithEmail(string email, string password) => Backend()?.LoginWithEmail(
        new LoginWithEmailRequest { Email = email, Password = password },
        r => Info("Login with Email Sccessful !" + r.PlayerId),
        e => Failed("Login with Email Error ! ", e));

    /// <summary>
    /// CreateAccount lets an unknown id open a new account instead of failing, so a mistyped id can
    /// end in a fresh, empty one.
    /// </summary>
    public void LoginWithCustomID(string customID) => Backend()?.LoginWithCustomId(
        new LoginWithCustomIdRequest { CustomId = customID, CreateAccount = true },
        _ => Info("Login with Custom ID Sccessful !"),
        e => Failed("Login with Custom ID Error ! ", e));

    public void LoginWithUsername(string username, string password) => Backend()?.LoginWithUsername(
        new LoginWithUsernameRequest { Username = username, Password = password },
        _ => Info("username & passowrd Login Sccessful !"),
        e => Failed("username & passowrd Login Error ! ", e));

    /// <summary>
    /// Signs in as this device, making the account on first use. <paramref name="onLogin"/> gets the backend id,
    /// <paramref name="onError"/> the full report; one of them is always called, even without a backend.
    /// </summary>
    public void LoginWithDeviceID(Action<string>? onLogin, Action<string>? onError)
    {
        const string errorText = "Device Login Error ! ";
        // Backend() has already logged a warning here, so only the caller still has to be told.
        // The callback runs before this method returns.
        if (Backend() is not { } client)
        {
            onError?.Invoke("The game runs without a backend client.");
            return;
        }

        // One pattern covers three cases: no device service, a null id and an empty id. Each stops
        // here, before a request with CreateAccount set could go out without an identifier.
        if (Runtime.Services.TryGet<IDeviceInfo>()?.DeviceId is not { Length: > 0 } deviceId)
        {
            var report = "This device has no identifier to sign in with.";
            Runtime.Log.Error(errorText + report);
            onError?.Invoke(report);
            return;
        }

        client.LoginWithDevice(
            new LoginWithDeviceRequest { DeviceId = deviceId, CreateAccount = true },
            r =>
            {
                Info("Device Login Successful !");
                onLogin?.Invoke(r.PlayerId);
            },
            e =>
            {
                // The log line gets the prefix, while the caller gets the bare report to show as
                // it likes.
                Failed(errorText, e);
                onError?.Invoke(e.GenerateErrorReport());
            });
    }

    public void LoginWithFacebook(string accessToken) => Backend()?.LoginWithSocial(
        new LoginWithSocialRequest { AccessToken = accessToken, CreateAccount = true },
        _ => Info("Login With Facebook Successful :) "),
        e => Failed("Login With Facebook Error ! ", e));

    /// <summary>
    /// Unlike the login above, this request sets no CreateAccount flag, as it only adds a link.
    /// </summary>
    public void LinkFacebookAccount(string accessToken) => Backend()?.LinkSocial(
        new LinkSocialRequest { AccessToken = accessToken },
        _ => Info("Link Facebook Account Successful :) "),
        e => Failed("Link Facebook Account Error ! ", e));
}
