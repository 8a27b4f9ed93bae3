using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.UI;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Match;

public sealed partial class SettingsMenu
{
    /// <summary>The link addresses (settings of the build); a relative one is a page of the game's server, an empty one is not offered.</summary>
    public string FacebookPageURL = "";

    public string TwitterPageURL = "";

    public string PrivacyPolicyURL = "";

    public string HelpPageURL = "";

    public Button? FacebookLogin_Btn;

    public Button? FacebookLogout_Btn;

    public Node? LoadingDialoge;

    public Dialog? ErrorDialoge;

    public RtlText? ErrorMessage;

    /// <summary>The scene the sign-out returns to.</summary>
    public int SignInBuildIndex;

    /// <summary>Runs once the social account is ready (the friends list reloads there, and the menu shows the new name).</summary>
    public Action? OnPlayerAccountReadyAction;

    public void OpenPrivacyPolicy() => Open(PrivacyPolicyURL);

    public void OpenHelpPage() => Open(HelpPageURL);

    public void OpenFacebookPage() => Open(FacebookPageURL);

    public void OpenTwitterPage() => Open(TwitterPageURL);

    /// <summary>The address a link opens: as set when absolute, else on the game's server; null when none is set.</summary>
    public string? Address(string link)
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            return null;
        }

        if (Uri.TryCreate(link, UriKind.Absolute, out var absolute))
        {
            return absolute.AbsoluteUri;
        }

        return Runtime.Services.TryGet<BackendClient>()?.BaseAddress is { } server && Uri.TryCreate(server, link, out var onServer)
            ? onServer.AbsoluteUri
            : null;
    }

    /// <summary>The social sign-in from the settings: the linking dialog's chain, ending on <see cref="OnPlayerAccountReady"/>.</summary>
    public void FacebookLogin()
    {
        if (GameStaticsBundle.Find(Runtime)?.PlayerProfile is not { } profile)
        {
            ShowErrorMessage("The game has no player profile.");
            return;
        }

        LoadingDialoge?.SetActive(true);
        new Accounts.SocialLinkFlow(this, profile, ShowErrorMessage, OnPlayerAccountReady, () => LoadingDialoge?.SetActive(false)).Run();
    }

    /// <summary>Stops waiting for the browser; the sign-in ends as cancelled and the busy panel goes.</summary>
    public void CancelLogin() => Accounts.FacebookManager.Find(Runtime)?.CancelBrowser();

    /// <summary>Signs out of the social network and of the backend, then goes back to the sign-in.</summary>
    public void FacebookLogout()
    {
        if (Accounts.FacebookManager.Find(Runtime) is { } bridge)
        {
            bridge.FacebookLogout(SignedOut);
        }
        else
        {
            SignedOut();
        }
    }

    public void OnPlayerAccountReady()
    {
        LoadingDialoge?.SetActive(false);
        OnPlayerAccountReadyAction?.Invoke();
    }

    public void ShowErrorMessage(string text)
    {
        if (IsDestroyed)
        {
            return;
        }

        Runtime.Log.Warning("Settings: " + text);
        if (ErrorMessage is not null)
        {
            ErrorMessage.text = text;
        }

        LoadingDialoge?.SetActive(false);
        ErrorDialoge?.Show();
    }

    private void Open(string link)
    {
        if (Address(link) is not { } address)
        {
            Runtime.Log.Warning("Settings: this build sets no address for that link.");
            return;
        }

        Runtime.Services.TryGet<IDeviceInfo>()?.OpenUrl(address);
    }

    private void SignedOut()
    {
        // The session ticket is ended on the backend too; the answer is not waited for.
        if (Runtime.Services.TryGet<BackendClient>() is { IsSignedIn: true } backend)
        {
            backend.Logout(new Contracts.Backend.LogoutRequest(), null, e => Runtime.Log.Warning("Signing out of the backend failed: " + e.ErrorMessage));
        }

        if (!IsDestroyed)
        {
            Runtime.Scenes.LoadScene(SignInBuildIndex);
        }
    }
}
