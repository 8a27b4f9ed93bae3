using Tessel.Save;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.UI;
using Vintaro.Engine.Web;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.UI;
using Vintaro.Platform.Backend;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Accounts;

/// <summary>
/// The sign-in screen's controller: each way in is a chain of backend steps, the next one started in the
/// previous one's answer; any failure ends on the error dialog with the sign-in buttons shown again.
/// </summary>
public sealed partial class LoginMenu : Component
{
    /// <summary>The key of the message shown when the game has no player service to sign in with.</summary>
    public const string NoBackendKey = "signin.no_backend";

    /// <summary>The persistent bundle, taken when the screen starts; its profile is the one filled here.</summary>
    public GameStaticsBundle? bundle;

    /// <summary>The profile editor a new account passes through, saving its starting values.</summary>
    public EditProfileMenu? EditProfileMenu;

    public Node? LoginPanel;

    public Node? LoadingMenu;

    public Dialog? ErrorDialoge;

    public Button? GuestLoginBtn;

    public Button? FacebookLoginBtn;

    public RtlText? ErrorMessage;

    public int MainMenuBuildIndex = 1;

    public int OfflineMenuBuildIndex = 3;

    public string defaultName = "Guest_1234";

    public int defaultPhotoID;

    public int defaultGold = 2500;

    public int defaultJewelery = 5;

    public bool NewlyCreated;

    private PlayerProfile Profile => (bundle ??= GameStaticsBundle.Find(Runtime))?.PlayerProfile
        ?? throw new InvalidOperationException("The sign-in screen needs the game's bundle.");

    private BackendClient? Backend => Runtime.Services.TryGet<BackendClient>();

    /// <summary>Guest sign-in: the device login makes the account on first use, then the profile is read.</summary>
    public void PlayAsGuest()
    {
        if (Backend is not { } backend)
        {
            ShowErrorKey(NoBackendKey);
            return;
        }

        if (Runtime.Services.TryGet<IDeviceInfo>() is not { } device)
        {
            ShowErrorKey("signin.no_device_id");
            return;
        }

        ShowLoading();
        ConnectProfile(backend);
        backend.LoginWithDevice(
            new Contracts.Backend.LoginWithDeviceRequest { DeviceId = device.DeviceId, CreateAccount = true },
            login =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                NewlyCreated = false;
                if (login.NewlyCreated)
                {
                    NewlyCreated = true;
                    UpdatePrefs(Prefs.HasGuestAccount, 1);
                }

                var profile = Profile;
                profile.PlayFabID = login.PlayerId;
                UpdatePrefs(Prefs.PlayFab_ID, login.PlayerId);
                profile.PlayerType = PlayerType.Guest;
                GiveRoomsTheTicket(login.PlayerId, login.SessionTicket);
                Runtime.Services.Add(new SessionRenewal((ok, fail) => backend.LoginWithDevice(
                    new Contracts.Backend.LoginWithDeviceRequest { DeviceId = device.DeviceId }, again => ok(again.SessionTicket), e => fail(e.ErrorMessage))));
                GetOwnProfile(backend);
            },
            e => ShowErrorMessage(e.ErrorMessage));
    }

    /// <summary>No account: the offline menu, with the profile as it is.</summary>
    public void PlayOffline()
    {
        Profile.PlayerType = PlayerType.Offline;
        LoadScene(OfflineMenuBuildIndex);
    }

    public void OpenMainMenu() => LoadScene(MainMenuBuildIndex);

    /// <summary>Ends a chain: the service's message in the error dialog, the loading panel away, the buttons back.</summary>
    public void ShowErrorMessage(string errorMessage)
    {
        if (IsDestroyed)
        {
            return;
        }

        Runtime.Log.Warning("Sign-in failed: " + errorMessage);
        ErrorMessage?.Data(errorMessage ?? "");
        ShowError();
    }

    /// <summary>Ends a chain with one of the game's own messages, in the player's language.</summary>
    public void ShowErrorKey(string key, params string[] variables)
    {
        if (IsDestroyed)
        {
            return;
        }

        ErrorMessage?.Key(key, variables);
        Runtime.Log.Warning("Sign-in failed: " + (ErrorMessage?.text ?? key));
        ShowError();
    }

    private void ShowError()
    {
        ErrorDialoge?.Show();
        LoadingMenu?.SetActive(false);
        LoginPanel?.SetActive(true);
    }

    protected override void Start()
    {
        bundle ??= GameStaticsBundle.Find(Runtime);
        if (FacebookManager.Find(Runtime)?.HasLogin == true)
        {
            GuestLoginBtn?.Node.SetActive(false);
        }
    }

    private void GetOwnProfile(BackendClient backend) => backend.GetPlayerProfile(
        new Contracts.Backend.PlayerProfileRequest { Fields = Contracts.Backend.ProfileFields.Standard },
        answer => OnOwnProfile(answer.Profile, guestDefaults: true),
        e => ShowErrorMessage(e.ErrorMessage));

    /// <summary>The account's profile read back: a new account (or one whose starting values never arrived) is finished first.</summary>
    private void OnOwnProfile(Contracts.Backend.PlayerProfileModel profile, bool guestDefaults)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!NewlyCreated && !HasStartingValues(profile))
        {
            // An earlier sign-in made the account but its starting values never reached the backend.
            Runtime.Log.Warning("The account has no statistics yet; giving it the starting values.");
            NewlyCreated = true;
        }

        if (NewlyCreated)
        {
            FinishNewAccount(profile, guestDefaults);
        }
        else
        {
            SetPlayerProfileAndGoToMainMenu(profile);
        }
    }

    /// <summary>The profile's saves and downloads go where the game is signed in.</summary>
    private void ConnectProfile(BackendClient backend)
    {
        var profile = Profile;
        profile.Backend = backend;
        profile.Downloader = Runtime.Services.TryGet<IImageDownloader>();
        profile.Log = Runtime.Log;
    }

    /// <summary>The room service takes the player from the session ticket, so it gets the one this login made.</summary>
    private void GiveRoomsTheTicket(string playerId, string ticket)
    {
        if (Runtime.Services.TryGet<RoomClient>() is { } rooms)
        {
            rooms.AuthUserId = playerId;
            rooms.AuthTicket = ticket;
        }
    }

    private void UpdatePrefs(Prefs key, int value) => PrefsWriter()?.UpdatePrefs(key, value);

    private void UpdatePrefs(Prefs key, string value) => PrefsWriter()?.UpdatePrefs(key, value);

    private SavedPrefs? PrefsWriter() => SavedPrefs.Ensure(Runtime);

    private void ShowLoading()
    {
        LoginPanel?.SetActive(false);
        LoadingMenu?.SetActive(true);
    }

    private void LoadScene(int index)
    {
        if (!Runtime.Scenes.Has(index))
        {
            ShowErrorKey("signin.scene_missing", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        Runtime.Scenes.LoadScene(index);
    }
}
