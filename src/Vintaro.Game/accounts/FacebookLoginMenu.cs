using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;

namespace Vintaro.Game.Accounts;

/// <summary>
/// The dialog that attaches a social account to a player who signed in otherwise. Its opener sets
/// <see cref="OnLoginFinish"/>, which runs once the account is ready; a cancelled sign-in ends quietly and an
/// error shows its message, and either way the loading dialog goes away so the player can try again.
/// </summary>
public sealed class FacebookLoginMenu : Component
{
    /// <summary>The friends screen, which the openers show once the player is signed in with the social network.</summary>
    public Node? FriendsMenu;

    public Dialog? FacebookLoginDialoge;

    public Node? LoadingDialoge;

    public Dialog? ErrorDialoge;

    public RtlText? ErrorMessage;

    /// <summary>Replaced each time an opener shows the dialog.</summary>
    public Action? OnLoginFinish;

    public void Show() => FacebookLoginDialoge?.Show();

    public void Hide() => FacebookLoginDialoge?.Hide();

    /// <summary>Bound to the dialog's button.</summary>
    public void FacebookLogin()
    {
        if (GameStaticsBundle.Find(Runtime)?.PlayerProfile is not PlayerProfile profile)
        {
            ShowErrorMessage("The game has no player profile.");
            return;
        }

        LoadingDialoge?.SetActive(true);
        new SocialLinkFlow(this, profile, ShowErrorMessage, AccountReady, () => LoadingDialoge?.SetActive(false)).Run();
    }

    /// <summary>Stops waiting for the browser; the sign-in ends as cancelled.</summary>
    public void CancelLogin() => FacebookManager.Find(Runtime)?.CancelBrowser();

    public void ShowErrorMessage(string errorMessage)
    {
        if (IsDestroyed)
        {
            return;
        }

        Runtime.Log.Warning("Linking failed: " + errorMessage);
        if (ErrorMessage is not null)
        {
            ErrorMessage.text = errorMessage ?? "";
        }

        LoadingDialoge?.SetActive(false);
        ErrorDialoge?.Show();
    }

    private void AccountReady()
    {
        LoadingDialoge?.SetActive(false);
        Hide();
        var finish = OnLoginFinish;
        finish?.Invoke();
    }
}
