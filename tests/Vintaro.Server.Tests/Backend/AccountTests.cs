/*
 * Tests the account side of the backend over its routes: signing in, registering, linking, display
 * names, profiles and avatar addresses. Calls go through the fixture's Api, where CallAsync
 * expects success and FailAsync expects a given error code. After a refusal, tests often make a
 * second call to show that the stored state did not change. Names and ids carry a random part so
 * that tests sharing one server do not collide. Time-dependent checks read or advance Api.Clock.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

/// <summary>
/// Abstract, so the tests run through derived classes that choose the server fixture, and the same
/// expectations hold for each of those servers.
/// </summary>
public abstract class AccountTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    /// <summary>
    /// These keys select both the address in Route and the body in Request, so a new kind needs an
    /// arm in both.
    /// </summary>
    public static TheoryData<string> LoginKinds => ["device", "custom", "social"];

    /// <summary>
    /// The same login sent twice must find the same player, yet each time hand out a different
    /// ticket.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoginKinds))]
    public async Task A_login_creates_the_account_once_and_says_so(string kind)
    {
        var id = kind + Guid.NewGuid().ToString("N")[..12];
        var first = await Api.CallAsync<LoginResult>(Route(kind), Request(kind, id, create: true));
        var second = await Api.CallAsync<LoginResult>(Route(kind), Request(kind, id, create: true));

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        // Exact equality works because the expiry follows Api.Clock, which a test moves with
        // Advance, and not the time of the machine.
        Assert.Equal(Api.Clock.GetUtcNow() + TimeSpan.FromHours(24), first.TicketExpires);
    }

    [Theory]
    [MemberData(nameof(LoginKinds))]
    public async Task Without_create_an_unknown_login_is_refused_and_makes_nothing(string kind)
    {
        var id = kind + Guid.NewGuid().ToString("N")[..12];
        await Api.FailAsync(Route(kind), Request(kind, id, create: false), BackendErrorCode.AccountNotFound);

        // If the refused login had left an account behind, this one would find it and NewlyCreated
        // would be false.
        var later = await Api.CallAsync<LoginResult>(Route(kind), Request(kind, id, create: true));
        Assert.True(later.NewlyCreated);
    }

    [Fact]
    public async Task A_new_account_is_a_guest_with_a_five_character_tail()
    {
        var player = await Api.NewPlayerAsync();
        // The tail is the underscore and four digits, five characters together.
        Assert.Matches("^Guest_[0-9]{4}$", player.DisplayName);
    }

    [Fact]
    public async Task Registered_accounts_sign_in_by_user_name_or_e_mail_and_only_with_the_password()
    {
        var name = "u" + Guid.NewGuid().ToString("N")[..10];
        var email = name + "@example.com";
        var made = await Api.CallAsync<LoginResult>(
            BackendRoutes.Register, new RegisterRequest { Email = email, Username = name, Password = "secret-123" });
        // The name is sent in capitals, so signing in must ignore the case it was registered with.
        var byName = await Api.CallAsync<LoginResult>(
            BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name.ToUpperInvariant(), Password = "secret-123" });
        var byEmail = await Api.CallAsync<LoginResult>(
            BackendRoutes.LoginWithEmail, new LoginWithEmailRequest { Email = email, Password = "secret-123" });

        Assert.True(made.NewlyCreated);
        Assert.False(byName.NewlyCreated);
        Assert.Equal(made.PlayerId, byName.PlayerId);
        Assert.Equal(made.PlayerId, byEmail.PlayerId);

        var wrong = await Api.FailAsync(
            BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name, Password = "secret-124" }, BackendErrorCode.InvalidCredentials);
        var nobody = await Api.FailAsync(
            BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = "nobody" + name, Password = "secret-123" }, BackendErrorCode.InvalidCredentials);
        // A wrong password and an unknown name give the same code and message, so the answer does
        // not tell whether the name exists.
        Assert.Equal(wrong.Message, nobody.Message);

        // Only the user name repeats here and only the e-mail in the next call, so each error can
        // have just one cause.
        await Api.FailAsync(
            BackendRoutes.Register, new RegisterRequest { Email = "x" + email, Username = name, Password = "secret-123" }, BackendErrorCode.UsernameTaken);
        await Api.FailAsync(
            BackendRoutes.Register, new RegisterRequest { Email = email, Username = "x" + name, Password = "secret-123" }, BackendErrorCode.EmailTaken);
    }

    /// <summary>
    /// Failed guesses are counted for the account, across addresses and across both ways of signing
    /// in. The hold ends with time, and a successful login resets the count.
    /// </summary>
    [Fact]
    public async Task Wrong_passwords_from_many_addresses_hold_the_account_back_for_a_while_and_no_longer()
    {
        var name = "g" + Guid.NewGuid().ToString("N")[..10];
        var made = await Api.CallAsync<LoginResult>(
            BackendRoutes.Register, new RegisterRequest { Email = name + "@example.com", Username = name, Password = "right-pass" });
        // Ten clients with different source addresses, one guess from each, so a limit per address
        // cannot be what stops them.
        var addresses = Enumerable.Range(0, 10).Select(i => Api.FromAddress(System.Net.IPAddress.Parse($"127.0.7.{i + 1}"))).ToList();
        try
        {
            var answers = new List<BackendErrorCode>();
            foreach (var from in addresses)
            {
                // Sent raw because the expected error changes along the way, while FailAsync takes
                // one fixed code.
                var (_, body) = await from.RawAsync(
                    BackendRoutes.LoginWithUsername, JsonSerializer.Serialize(new LoginWithUsernameRequest { Username = name, Password = "guess-" + answers.Count }, Api.Json));
                answers.Add((BackendErrorCode)JsonSerializer.Deserialize<ErrorAnswer>(body, Api.Json)!.Code);
            }

            // The first five guesses are judged as wrong passwords. From the sixth on the account
            // is held and the answer is TooManyRequests.
            Assert.Equal(Enumerable.Repeat(BackendErrorCode.InvalidCredentials, 5), answers.Take(5));
            Assert.All(answers.Skip(5), a => Assert.Equal(BackendErrorCode.TooManyRequests, a));
            // Even the right password is refused during the hold, and by e-mail although the
            // guesses used the user name.
            var held = await addresses[0].FailAsync(
                BackendRoutes.LoginWithEmail, new LoginWithEmailRequest { Email = name + "@example.com", Password = "right-pass" }, BackendErrorCode.TooManyRequests);
            Assert.Contains("this account", held.Message, StringComparison.Ordinal);

            // The owner waits a little, not for long; the right password clears the count.
            Api.Clock.Advance(TimeSpan.FromSeconds(5));
            var login = await addresses[1].CallAsync<LoginResult>(
                BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name, Password = "right-pass" });
            Assert.Equal(made.PlayerId, login.PlayerId);
            // One more wrong guess is again an ordinary refusal, and the right password works
            // straight after it without moving the clock. With the old count still standing, this
            // guess could have started a new hold.
            await addresses[2].FailAsync(
                BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name, Password = "guess-again" }, BackendErrorCode.InvalidCredentials);
            await addresses[3].CallAsync<LoginResult>(
                BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name, Password = "right-pass" });
        }
        finally
        {
            addresses.ForEach(a => a.Dispose());
        }
    }

    /// <summary>
    /// Adding a user name and password turns a guest into an account that can be reached again by
    /// login, with the same player id and display name.
    /// </summary>
    [Fact]
    public async Task A_guest_becomes_recoverable_once_and_keeps_a_contact_address()
    {
        var guest = await Api.NewPlayerAsync();
        var name = "r" + Guid.NewGuid().ToString("N")[..10];
        var add = new AddUsernamePasswordRequest { Username = name, Password = "pass-word", Email = name + "@example.org" };
        await Api.CallAsync<EmptyResult>(BackendRoutes.AddUsernamePassword, add, guest);
        // The same request a second time fails because the account now has a login of its own,
        // even though the values are identical.
        await Api.FailAsync(BackendRoutes.AddUsernamePassword, add, BackendErrorCode.AccountHasLink, guest);
        // This address differs from the login's e-mail, so the check below shows that the contact
        // address is the one reported as ContactEmail.
        await Api.CallAsync<EmptyResult>(BackendRoutes.ContactEmail, new ContactEmailRequest { Email = "contact@example.org" }, guest);

        var login = await Api.CallAsync<LoginResult>(
            BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name, Password = "pass-word" });
        var info = await Api.CallAsync<AccountInfoResult>(BackendRoutes.AccountInfo, new AccountInfoRequest(), guest);

        Assert.Equal(guest.Id, login.PlayerId);
        Assert.Equal(name, info.Username);
        Assert.Equal("contact@example.org", info.ContactEmail);
        Assert.Equal(guest.DisplayName, info.TitleDisplayName);
    }

    /// <summary>
    /// A trailing underscore asks for four digits after it, so "Ahmed_" may become "Ahmed_0427".
    /// Further underscores are kept, and a name without one at the end is stored unchanged.
    /// </summary>
    [Theory]
    [InlineData("Ahmed_", "^Ahmed_[0-9]{4}$")]
    [InlineData("Ahmed__", "^Ahmed__[0-9]{4}$")]
    [InlineData("سارة_", "^سارة_[0-9]{4}$")]
    [InlineData("Sara Lee", "^Sara Lee$")]
    public async Task A_display_name_ending_in_an_underscore_gets_its_tail(string sent, string stored)
    {
        var player = await Api.NewPlayerAsync();
        var answer = await Api.CallAsync<UpdateDisplayNameResult>(
            BackendRoutes.UpdateDisplayName, new UpdateDisplayNameRequest { DisplayName = sent }, player);
        var info = await Api.CallAsync<AccountInfoResult>(BackendRoutes.AccountInfo, new AccountInfoRequest(), player);

        Assert.Matches(new Regex(stored), answer.DisplayName);
        // The answer must carry the name as stored, since the caller cannot know the digits
        // beforehand.
        Assert.Equal(answer.DisplayName, info.TitleDisplayName);
    }

    /// <summary>
    /// Besides length, markup and outer spaces, the rows cover characters that show nothing and
    /// marks that need a letter before them. One such character after good letters is enough for a
    /// refusal, and a trailing underscore does not make a blank name acceptable.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("<script>x</script>")]
    [InlineData(" padded ")]
    [InlineData("A_name_far_too_long_for_a_seat_")]
    [InlineData("\u3164\u3164\u3164")]
    [InlineData("\u115F\u1160\u115F")]
    [InlineData("\uFFA0\uFFA0\uFFA0\uFFA0")]
    [InlineData("\u3164\u3164\u3164_")]
    [InlineData("Sara\u3164")]
    [InlineData("\u064E\u064E\u064E")]
    [InlineData("\u0301abc")]
    [InlineData("\u034F\u034F\u034F")]
    [InlineData("Ali\uFE0F\uFE0F")]
    [InlineData("\u17B4\u17B5\u17B4")]
    public async Task A_display_name_outside_the_rules_is_refused_and_the_old_one_stays(string sent)
    {
        var player = await Api.NewPlayerAsync();
        await Api.FailAsync(
            BackendRoutes.UpdateDisplayName, new UpdateDisplayNameRequest { DisplayName = sent }, BackendErrorCode.InvalidParameter, player);
        // Reads the name back, because an error answer alone would not show that nothing was
        // written.
        var info = await Api.CallAsync<AccountInfoResult>(BackendRoutes.AccountInfo, new AccountInfoRequest(), player);
        Assert.Equal(player.DisplayName, info.TitleDisplayName);
    }

    /// <summary>
    /// The link is exclusive both ways: one social account belongs to one player, and one player
    /// holds one social account.
    /// </summary>
    [Fact]
    public async Task A_social_account_links_to_one_player_only()
    {
        var guest = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();
        var token = "dev:" + Guid.NewGuid().ToString("N");
        await Api.CallAsync<EmptyResult>(BackendRoutes.LinkSocial, new LinkSocialRequest { AccessToken = token }, guest);
        // Linking the same account to the same player again succeeds, so a client may repeat the
        // call.
        await Api.CallAsync<EmptyResult>(BackendRoutes.LinkSocial, new LinkSocialRequest { AccessToken = token }, guest);

        var taken = await Api.FailAsync(
            BackendRoutes.LinkSocial, new LinkSocialRequest { AccessToken = token }, BackendErrorCode.AccountAlreadyLinked, other);
        // CreateAccount is set, yet the linked guest must be found instead of a new player being
        // made.
        var login = await Api.CallAsync<LoginResult>(
            BackendRoutes.LoginWithSocial, new LoginWithSocialRequest { AccessToken = token, CreateAccount = true });
        var info = await Api.CallAsync<AccountInfoResult>(BackendRoutes.AccountInfo, new AccountInfoRequest(), guest);

        // Pins the number sent over the wire as well as the enum name, since renumbering the enum
        // would change what clients receive.
        Assert.Equal(1011, taken.Code);
        Assert.Equal(guest.Id, login.PlayerId);
        Assert.False(login.NewlyCreated);
        Assert.True(info.SocialLinked);
        await Api.FailAsync(
            BackendRoutes.LinkSocial, new LinkSocialRequest { AccessToken = "dev:someone-else" }, BackendErrorCode.AccountHasLink, guest);
        // Uses the other player, who has no link yet, so the refusal is about the token and not
        // about an existing link.
        await Api.FailAsync(
            BackendRoutes.LinkSocial, new LinkSocialRequest { AccessToken = "forged-token" }, BackendErrorCode.InvalidSocialToken, other);
    }

    [Fact]
    public async Task A_profile_carries_the_parts_asked_for()
    {
        var me = await Api.NewPlayerAsync(country: "EG");
        var other = await Api.NewPlayerAsync();
        await Api.CallAsync<EmptyResult>(
            BackendRoutes.UpdateAvatarUrl, new UpdateAvatarUrlRequest { AvatarUrl = "https://example.com/a.png" }, me);
        await Api.SaveAsync(me, ("CurrentGold", 2500), ("Jewelery", 5));

        // Asked by a different player and without naming fields, which returns the avatar,
        // locations and statistics along with the name.
        var full = (await Api.CallAsync<PlayerProfileResult>(BackendRoutes.PlayerProfile, new PlayerProfileRequest { PlayerId = me.Id }, other)).Profile;
        // Without a PlayerId the request is about the caller. Parts that were not asked for come
        // back as null, not as empty values.
        var nameOnly = (await Api.CallAsync<PlayerProfileResult>(
            BackendRoutes.PlayerProfile, new PlayerProfileRequest { Fields = ProfileFields.DisplayNameOnly }, me)).Profile;

        Assert.Equal(me.DisplayName, full.DisplayName);
        Assert.Equal("https://example.com/a.png", full.AvatarUrl);
        Assert.Equal("EG", Assert.Single(full.Locations!).CountryCode);
        Assert.Equal(["CurrentGold", "Jewelery"], full.Statistics!.Select(s => s.StatisticName));
        Assert.Equal(me.DisplayName, nameOnly.DisplayName);
        Assert.Null(nameOnly.Statistics);
        Assert.Null(nameOnly.AvatarUrl);

        await Api.FailAsync(BackendRoutes.PlayerProfile, new PlayerProfileRequest { PlayerId = "0000000000000000" }, BackendErrorCode.AccountNotFound, me);
        await Api.FailAsync(
            BackendRoutes.UpdateAvatarUrl, new UpdateAvatarUrlRequest { AvatarUrl = "javascript:alert(1)" }, BackendErrorCode.InvalidParameter, me);
    }

    /// <summary>
    /// Control characters are tried inside the host, inside the path and at the very end, where
    /// trimming could hide them. A space, another scheme and a relative address are refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a.png\r\nX-Injected: 1")]
    [InlineData("https://example.com/a.png\n")]
    [InlineData("https://exam\tple.com/a.png")]
    [InlineData("https://example.com/a\u0000.png")]
    [InlineData("https://example.com/a\u007F.png")]
    [InlineData("https://example.com/a\u0085.png")]
    [InlineData("https://example.com/a b.png")]
    [InlineData("ftp://example.com/a.png")]
    [InlineData("/a.png")]
    public async Task A_picture_address_with_control_characters_or_not_http_is_refused_and_the_old_one_stays(string url)
    {
        var me = await Api.NewPlayerAsync();
        // A valid address is stored first, so the final check can tell an untouched value from one
        // that was cleared.
        await Api.CallAsync<EmptyResult>(BackendRoutes.UpdateAvatarUrl, new UpdateAvatarUrlRequest { AvatarUrl = "https://example.com/me.png" }, me);

        await Api.FailAsync(BackendRoutes.UpdateAvatarUrl, new UpdateAvatarUrlRequest { AvatarUrl = url }, BackendErrorCode.InvalidParameter, me);
        var profile = (await Api.CallAsync<PlayerProfileResult>(BackendRoutes.PlayerProfile, new PlayerProfileRequest(), me)).Profile;
        Assert.Equal("https://example.com/me.png", profile.AvatarUrl);
    }

    /// <summary>
    /// Any kind other than "device" and "custom" falls through to the social login, here and in
    /// Request alike.
    /// </summary>
    private static string Route(string kind) => kind switch
    {
        "device" => BackendRoutes.LoginWithDevice,
        "custom" => BackendRoutes.LoginWithCustomId,
        _ => BackendRoutes.LoginWithSocial,
    };

    /// <summary>
    /// The social body puts "dev:" before the id, the token form that the linking test uses too.
    /// Device and custom ids are sent as they are.
    /// </summary>
    private static object Request(string kind, string id, bool create) => kind switch
    {
        "device" => new LoginWithDeviceRequest { DeviceId = id, CreateAccount = create },
        "custom" => new LoginWithCustomIdRequest { CustomId = id, CreateAccount = create },
        _ => new LoginWithSocialRequest { AccessToken = "dev:" + id, CreateAccount = create },
    };
}
