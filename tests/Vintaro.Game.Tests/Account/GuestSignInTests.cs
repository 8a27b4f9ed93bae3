/*
 * Takes guests through the sign-in screen and checks the scene reached, the profile, the phone's
 * preferences and what the backend stored. The backend is shared by the tests of the class, so
 * fresh device ids keep their accounts apart, while a second SignInScreen with the same id plays
 * the same phone started again. SetStatistics changes an account between two such starts. The
 * tests with an unreachable backend use a port that is held but never listened on.
 */
using System.Net;
using System.Net.Sockets;
using Vintaro.Contracts.Backend;
using Vintaro.Game.Accounts;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Game.Tests.Profile;
using Vintaro.Game.Tests.Support;
using Xunit;

namespace Vintaro.Game.Tests.Account;

/// <summary>The guest way in against the real backend on a loopback port; every phone has a device id of its own.</summary>
public sealed class GuestSignInTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// A new id matches no account yet, so the first sign-in with it has to create one; keep the
    /// value in a variable to come back as the same player.
    /// </summary>
    private static string NewDevice() => "device-" + Guid.NewGuid().ToString("N");

    [Fact]
    public void A_first_sign_in_makes_the_account_saves_the_starting_values_and_then_opens_the_main_menu()
    {
        using var phone = new SignInScreen(backend.BaseAddress, NewDevice());

        phone.SignInAsGuest();

        Assert.Equal(GameScenes.MainMenu, phone.Scene);
        var profile = phone.Profile;
        Assert.Equal(1, phone.Prefs.GetInt("HasGuestAccount"));
        Assert.False(string.IsNullOrEmpty(profile.PlayFabID));
        Assert.Equal(profile.PlayFabID, phone.Prefs.GetString("PlayFab_ID"));
        Assert.Equal(PlayerType.Guest, profile.PlayerType);
        Assert.Matches("^Guest_[0-9]{4}$", profile.Name);
        Assert.Equal((2500, 2500, 2500, 5, 0), (profile.CurrentGold, profile.LeagueGold, profile.TotalEarning, profile.Jewelery, profile.LocalPictureID));

        // The menu opened only once the save had answered, so the backend already holds what the profile shows.
        Assert.Contains(phone.Log, l => l.StartsWith("New account saved as ", StringComparison.Ordinal));
        var stored = phone.StoredStatistics();
        // This is the size of the whole starting set, so adding or dropping a saved statistic
        // changes the number.
        Assert.Equal(18, stored.Count);
        Assert.Equal((2500, 2500, 2500, 5, 1), (stored["CurrentGold"], stored["LeagueGold"], stored["TotalEarning"], stored["Jewelery"], stored["Level"]));
        // The phone number is kept as user data and not as a statistic, so it takes a request of
        // its own to read it back.
        var phoneNumber = phone.Await<UserDataResult>((ok, fail) =>
            phone.Backend.GetUserData(new GetUserDataRequest { Keys = [UserDataKeys.PhoneNumber] }, ok, fail));
        Assert.Equal(("0000", UserDataPermission.Public), (phoneNumber.Data[UserDataKeys.PhoneNumber].Value, phoneNumber.Data[UserDataKeys.PhoneNumber].Permission));
        var name = phone.Await<PlayerProfileResult>((ok, fail) =>
            phone.Backend.GetPlayerProfile(new PlayerProfileRequest { Fields = ProfileFields.DisplayNameOnly }, ok, fail));
        Assert.Equal(profile.Name, name.Profile.DisplayName);

        // The room service is reached with this login's ticket, as this player.
        Assert.Equal(profile.PlayFabID, phone.Rooms.AuthUserId);
        Assert.False(string.IsNullOrEmpty(phone.Rooms.AuthTicket));
        // The profile must hold the very client that signed in, because its later saves depend on
        // that login.
        Assert.Same(phone.Backend, profile.Backend);
        Assert.NotNull(profile.Downloader);
        Assert.NotNull(profile.Log);
    }

    [Fact]
    public void A_second_sign_in_on_the_same_phone_reads_the_account_back_and_saves_no_starting_values()
    {
        var device = NewDevice();
        string playerId, name;
        using (var first = new SignInScreen(backend.BaseAddress, device))
        {
            first.SignInAsGuest();
            playerId = first.Profile.PlayFabID;
            name = first.Profile.Name;
            // The values differ from the starting 2500, 2500 and 5, so reading 777, 900 and 2
            // later proves they came from the backend. League gold stays above zero to keep clear
            // of the rule that replaces a zero with the gold held.
            SetStatistics(first, ("CurrentGold", 777), ("LeagueGold", 900), ("Jewelery", 2), ("GamesWon", 4));
        }

        using var again = new SignInScreen(backend.BaseAddress, device);
        again.SignInAsGuest();

        Assert.Equal(GameScenes.MainMenu, again.Scene);
        Assert.DoesNotContain(again.Log, l => l.StartsWith("New account saved as ", StringComparison.Ordinal));
        // A first sign-in leaves this key at 1, so its absence shows that the account was not
        // treated as new.
        Assert.False(again.Prefs.HasKey("HasGuestAccount"));
        Assert.Equal(playerId, again.Prefs.GetString("PlayFab_ID"));
        var profile = again.Profile;
        Assert.Equal((playerId, name, PlayerType.Guest), (profile.PlayFabID, profile.Name, profile.PlayerType));
        Assert.Equal((777, 900, 2, 4), (profile.CurrentGold, profile.LeagueGold, profile.Jewelery, profile.GamesWon));
        Assert.Equal(777, again.StoredStatistics()["CurrentGold"]);
    }

    [Fact]
    public void A_returning_player_with_no_league_gold_enters_with_league_gold_equal_to_the_gold_held_unsaved()
    {
        var device = NewDevice();
        using (var first = new SignInScreen(backend.BaseAddress, device))
        {
            first.SignInAsGuest();
            // With 1234 gold and 0 league gold stored, the next sign-in shows 1234 for both.
            SetStatistics(first, ("CurrentGold", 1234), ("LeagueGold", 0));
        }

        using var again = new SignInScreen(backend.BaseAddress, device);
        again.SignInAsGuest();

        Assert.Equal((1234, 1234), (again.Profile.CurrentGold, again.Profile.LeagueGold));
        // The replacement lives in the profile alone: the backend still holds 0 after the sign-in.
        Assert.Equal(0, again.StoredStatistics()["LeagueGold"]);
    }

    [Theory]
    [InlineData(SignInScreen.PictureUrl, true)]
    [InlineData(SignInScreen.MissingPictureUrl, false)]
    public void A_returning_player_reaches_the_main_menu_after_the_picture_whether_or_not_it_downloads(string avatar, bool downloads)
    {
        var device = NewDevice();
        using (var first = new SignInScreen(backend.BaseAddress, device))
        {
            first.SignInAsGuest();
            // The address is set straight through the client, so the account can point at a
            // picture that does not exist.
            first.Await<EmptyResult>((ok, fail) => first.Backend.UpdateAvatarUrl(new UpdateAvatarUrlRequest { AvatarUrl = avatar }, ok, fail));
        }

        using var again = new SignInScreen(backend.BaseAddress, device);
        again.SignInAsGuest();

        Assert.Equal(GameScenes.MainMenu, again.Scene);
        Assert.Equal(avatar, again.Profile.PictureUrl);
        Assert.Equal(downloads, again.MainMenu.HadPicture);
        // The log line belongs to a failed download, so it is expected exactly when the picture is
        // missing. Entry to the menu must not depend on it.
        Assert.Equal(!downloads, again.Log.Exists(l => l.StartsWith("PlayerProfile : GetPictureFromURL : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_account_whose_starting_values_never_reached_the_backend_gets_them_at_the_next_sign_in()
    {
        var device = NewDevice();
        using var phone = new SignInScreen(backend.BaseAddress, device);
        // The account exists (an earlier first sign-in made it) but holds no statistics at all.
        phone.Await<LoginResult>((ok, fail) =>
            phone.Backend.LoginWithDevice(new LoginWithDeviceRequest { DeviceId = device, CreateAccount = true }, ok, fail));

        // The login now finds an existing account, so the starting values have to follow from the
        // lack of statistics and not from the account being new.
        phone.SignInAsGuest();

        Assert.Equal(GameScenes.MainMenu, phone.Scene);
        Assert.Equal((2500, 5), (phone.Profile.CurrentGold, phone.Profile.Jewelery));
        Assert.Equal(2500, phone.StoredStatistics()["CurrentGold"]);
    }

    [Fact]
    public void Two_phones_sign_in_as_two_different_guests()
    {
        using var one = new SignInScreen(backend.BaseAddress, NewDevice());
        using var two = new SignInScreen(backend.BaseAddress, NewDevice());
        one.SignInAsGuest();
        two.SignInAsGuest();

        Assert.NotEqual(one.Profile.PlayFabID, two.Profile.PlayFabID);
        Assert.NotEqual(one.Rooms.AuthTicket, two.Rooms.AuthTicket);
    }

    [Fact]
    public void With_the_backend_down_the_error_dialog_shows_its_message_and_the_buttons_come_back()
    {
        using var phone = new SignInScreen(new Uri($"http://127.0.0.1:{ClosedPort()}/"), NewDevice());

        phone.SignInAsGuest();

        Assert.True(phone.ErrorDialoge.ActiveInHierarchy);
        Assert.StartsWith("The backend could not be reached", phone.ErrorMessage, StringComparison.Ordinal);
        Assert.True(phone.LoginPanel.ActiveInHierarchy);
        Assert.False(phone.LoadingMenu.ActiveInHierarchy);
        Assert.Equal(GameScenes.SignIn, phone.Scene);
        Assert.Equal(0, phone.MainMenu.Loads);
        Assert.Equal(PlayerType.Offline, phone.Profile.PlayerType);

        // The dialog closes and the player may start again.
        phone.Host.Advance(0.5f);
        phone.Tap("OkBtn");
        // Closing may take several frames, so it is waited for before the button behind the dialog
        // is tapped.
        phone.Frames(() => !phone.ErrorDialoge.ActiveInHierarchy, "the error dialog closing");
        phone.Tap("GuestLoginBtn");
        Assert.True(phone.LoadingMenu.ActiveInHierarchy);
        Assert.False(phone.LoginPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Playing_offline_opens_the_offline_menu_as_an_offline_player_without_asking_the_backend()
    {
        using var phone = new SignInScreen(new Uri($"http://127.0.0.1:{ClosedPort()}/"), NewDevice());
        // Set to something other than Offline first, so that the later check proves the button
        // changed it.
        phone.Profile.PlayerType = PlayerType.Guest;

        phone.Tap("OfflineBtn");
        phone.Host.Step();

        Assert.Equal(GameScenes.OfflineMenu, phone.Scene);
        Assert.Equal(PlayerType.Offline, phone.Profile.PlayerType);
        Assert.False(phone.Backend.IsSignedIn);
        Assert.Null(phone.Profile.Backend);
    }

    [Fact]
    public void Without_a_backend_the_guest_way_says_so_instead_of_waiting()
    {
        // The host is built by hand, without SignInScreen and without adding a backend client, so
        // the guest button finds no backend to call.
        var host = new Engine.Hosting.HeadlessHost().UseDevices();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.SignIn);
        host.Advance(0.5f);
        host.Tap("ConfirmBtn");
        host.Advance(0.5f);

        host.Tap("GuestLoginBtn");

        Assert.True(host.FindByName("ErrorDialoge").ActiveInHierarchy);
        // Compared through the word table and not with literal text, so the wording can change
        // without breaking the test.
        Assert.Equal(Words.Ar(LoginMenu.NoBackendKey), host.FindByName("ErrorMessage").GetComponent<Engine.UI.RtlText>()!.text);
        Assert.True(host.FindByName("LoginPanel").ActiveInHierarchy);
    }

    /// <summary>
    /// Writes through the phone's client and waits for the answer. The request names no player, so
    /// the phone must be signed in: the login decides whose statistics change.
    /// </summary>
    private static void SetStatistics(SignInScreen phone, params (string Name, int Value)[] values) =>
        phone.Await<EmptyResult>((ok, fail) => phone.Backend.UpdatePlayerStatistics(
            new UpdateStatisticsRequest { Statistics = [.. values.Select(v => new StatisticUpdate { StatisticName = v.Name, Value = v.Value })] },
            ok,
            fail));

    /// <summary>A loopback port that nothing listens on.</summary>
    /// <summary>
    /// A port where nothing answers for as long as the tests run: bound here and never listened on, so that no
    /// server of a test running beside these can be given it (a port only found free could be).
    /// </summary>
    private static readonly Socket Refuser = BoundSocket();

    /// <summary>
    /// The port was chosen by the system at binding, so it has to be read back from the socket.
    /// </summary>
    private static int ClosedPort() => ((IPEndPoint)Refuser.LocalEndPoint!).Port;

    /// <summary>
    /// The static field keeps the returned socket open while the tests run; disposing of it would
    /// free the port for another server.
    /// </summary>
    private static Socket BoundSocket()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 asks the system for a free port. No Listen follows, so the number stays taken
        // while connections to it are refused.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
