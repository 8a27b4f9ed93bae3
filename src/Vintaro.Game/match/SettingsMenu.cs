using Tessel.Save;
using Vintaro.Engine.Core;

namespace Vintaro.Game.Match;

/// <summary>
/// The switches of the settings screen, read once from the preferences when the screen is created (a missing key
/// means on). The match reads <see cref="Sound"/> and <see cref="Vibration"/>, the chat <see cref="GameChat"/>.
/// </summary>
public sealed class SettingsMenu : Component
{
    public bool Sound { get; set; } = true;

    public bool Vibration { get; set; } = true;

    public bool WinnerNotification { get; set; } = true;

    public bool GameChat { get; set; } = true;

    /// <summary>The preference writer (set-up); the runtime's when left empty.</summary>
    public SavedPrefs? Prefs;

    public Node? LoadingDialoge;

    public Engine.UI.Dialog? ErrorDialoge;

    public Engine.UI.RtlText? ErrorMessage;

    /// <summary>The scene the sign-out returns to.</summary>
    public int SignInBuildIndex;

    /// <summary>Runs once the social account is ready (the friends list reloads there).</summary>
    public Action? OnPlayerAccountReadyAction;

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

    /// <summary>Signs out of the social network and goes back to the sign-in.</summary>
    public void FacebookLogout()
    {
        if (Accounts.FacebookManager.Find(Runtime) is { } bridge)
        {
            bridge.FacebookLogout(() => Runtime.Scenes.LoadScene(SignInBuildIndex));
        }
        else
        {
            Runtime.Scenes.LoadScene(SignInBuildIndex);
        }
    }

    public void OnPlayerAccountReady()
    {
        LoadingDialoge?.SetActive(false);
        OnPlayerAccountReadyAction?.Invoke();
    }

    public void ShowErrorMessage(string text)
    {
        if (ErrorMessage is not null)
        {
            ErrorMessage.text = text;
        }

        LoadingDialoge?.SetActive(false);
        ErrorDialoge?.Show();
    }

    public void GetPrefs()
    {
        if (Prefs is not { } prefs)
        {
            return;
        }

        Sound = IsOn(prefs, Tessel.Save.Prefs.Sound);
        Vibration = IsOn(prefs, Tessel.Save.Prefs.Vibration);
        WinnerNotification = IsOn(prefs, Tessel.Save.Prefs.WinnerNotification);
        GameChat = IsOn(prefs, Tessel.Save.Prefs.GameChat);
    }

    public void ToggleSound()
    {
        Sound = !Sound;
        Store(Tessel.Save.Prefs.Sound, Sound);
    }

    public void ToggleVibration()
    {
        Vibration = !Vibration;
        Store(Tessel.Save.Prefs.Vibration, Vibration);
    }

    public void ToggleWinnerNotification()
    {
        WinnerNotification = !WinnerNotification;
        Store(Tessel.Save.Prefs.WinnerNotification, WinnerNotification);
    }

    public void ToggleGameChat()
    {
        GameChat = !GameChat;
        Store(Tessel.Save.Prefs.GameChat, GameChat);
    }

    protected override void Awake()
    {
        Prefs ??= Runtime.Services.TryGet<SavedPrefs>();
        GetPrefs();
    }

    private static bool IsOn(SavedPrefs prefs, Prefs key)
    {
        var name = SavedPrefs.KeyOf(key);
        return !prefs.Store.HasKey(name) || prefs.Store.GetInt(name, 1) == 1;
    }

    private void Store(Prefs key, bool on) => Prefs?.UpdatePrefs(key, on ? 1 : 0);
}
