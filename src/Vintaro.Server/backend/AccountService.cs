/*
 * Turns three kinds of outside identity, a device id, a custom id and a social-network user, into
 * a player account and a session ticket. The three logins check their input and meet in
 * LoginWithIdentityAsync, which runs LoginOnceAsync and repeats it once on a unique-key violation.
 * Looking up the identity, creating the account and issuing the ticket share one write; the
 * optional profile is read afterwards in AnswerAsync. LinkSocialAsync works on the same identity
 * rows, but attaches one to the signed-in caller and issues no ticket.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>Logins by device, custom id and social network; each can create the account and says when it did.</summary>
internal sealed class AccountService(Database database, SessionService sessions, ISocialTokenChecker social)
{
    /// <summary>
    /// The kind is stored with each identity and is half of its lookup key, so "abc" as a device id
    /// and "abc" as a custom id are separate logins. Changing one of these values would leave
    /// identities stored under the old one unfound.
    /// </summary>
    public const string Device = "device";
    public const string Custom = "custom";
    public const string Social = "social";

    /// <summary>
    /// Not an async method, so a failed check throws at the call itself and not through the
    /// returned task; MapCall's try covers both.
    /// </summary>
    public Task<LoginResult> LoginWithDeviceAsync(CallContext call, LoginWithDeviceRequest r) => LoginWithIdentityAsync(
        call, Device, Check.ExternalId(r.DeviceId, "deviceId"), r.CreateAccount, Check.CountryCode(r.CountryCode), r.InfoRequest);

    public Task<LoginResult> LoginWithCustomIdAsync(CallContext call, LoginWithCustomIdRequest r) => LoginWithIdentityAsync(
        call, Custom, Check.ExternalId(r.CustomId, "customId"), r.CreateAccount, Check.CountryCode(r.CountryCode), r.InfoRequest);

    public async Task<LoginResult> LoginWithSocialAsync(CallContext call, LoginWithSocialRequest r)
    {
        // Checked before the token, so a malformed country is refused without asking the social
        // network.
        var country = Check.CountryCode(r.CountryCode);
        var identity = await CheckTokenAsync(r.AccessToken, call.Aborted);
        return await LoginWithIdentityAsync(call, Social, identity.UserId, r.CreateAccount, country, r.InfoRequest);
    }

    public async Task<SocialIdentity> CheckTokenAsync(string token, CancellationToken ct)
    {
        // The pattern fails for null as well; 4096 characters still pass, 4097 do not, and a
        // refused token never reaches the checker.
        if (token is not { Length: > 0 and <= 4096 })
        {
            throw BackendException.Field(BackendErrorCode.InvalidSocialToken, "accessToken", "The access token is missing or too long.");
        }

        var check = await social.CheckAsync(token, ct);
        // A null Identity is how the checker says no; its Refusal text then becomes part of the
        // message the caller sees.
        return check.Identity ?? throw BackendException.Field(
            BackendErrorCode.InvalidSocialToken, "accessToken", "The social network did not accept this access token: " + check.Refusal);
    }

    private async Task<LoginResult> LoginWithIdentityAsync(
        CallContext call, string kind, string externalId, bool create, string? country, ProfileFields? info)
    {
        try
        {
            // The await has to stay: returning the bare task would leave the try before the
            // violation is thrown, and the repeat would not happen.
            return await LoginOnceAsync(call, kind, externalId, create, country, info);
        }
        catch (Exception e) when (Database.IsUniqueViolation(e) || e.InnerException is { } i && Database.IsUniqueViolation(i))
        {
            // The same new device signed in twice at once and the other call created the account: use it.
            return await LoginOnceAsync(call, kind, externalId, create, country, info);
        }
    }

    private async Task<LoginResult> LoginOnceAsync(
        CallContext call, string kind, string externalId, bool create, string? country, ProfileFields? info)
    {
        var now = call.Now;
        var (playerId, created, ticket, expires) = await database.WriteAsync(async (c, tx) =>
        {
            var id = await PlayerStore.FindIdentityAsync(c, tx, kind, externalId);
            var isNew = false;
            if (id is null)
            {
                // Thrown before anything is written, so a login that only asks whether an account
                // exists leaves no trace.
                if (!create)
                {
                    throw new BackendException(BackendErrorCode.AccountNotFound, "There is no account for this login; ask to create one.");
                }

                id = PlayerIds.New();
                isNew = true;
                await PlayerStore.InsertAsync(c, tx, new PlayerRow
                {
                    Id = id, CreatedAt = now.ToUnixTimeMilliseconds(), DisplayName = DisplayNames.NewGuest(), CountryCode = country,
                });
                // Of two first logins that both found no identity, the later insert breaks the
                // unique key. Its repeat then finds the row, so that caller gets the same player
                // with NewlyCreated false.
                await PlayerStore.InsertIdentityAsync(c, tx, kind, externalId, id, now.ToUnixTimeMilliseconds());
            }
            else if (country is not null)
            {
                // Only a login that sends a country changes the stored one; null leaves it as it
                // was.
                await PlayerStore.SetCountryAsync(c, tx, id, country);
            }

            // Issued on the same connection and transaction as the account, so the ticket can
            // refer to a player inserted a moment ago.
            var (t, e) = await sessions.IssueAsync(c, tx, id, now);
            return (id, isNew, t, e);
        }, call.Aborted);
        // Runs after the write has finished, so that the separate read can find a player created
        // just now.
        return await AnswerAsync(playerId, ticket, expires, created, info, call.Aborted);
    }

    public async Task<LoginResult> AnswerAsync(
        string playerId, string ticket, DateTimeOffset expires, bool created, ProfileFields? info, CancellationToken ct)
    {
        PlayerProfileModel? profile = null;
        // No profile is read when info is null or asks for no field; Profile is then null in the
        // answer.
        if (info is { Any: true })
        {
            profile = (await database.ReadAsync(c => ProfileService.BuildAsync(c, [playerId], info), ct))[playerId];
        }

        return new LoginResult
        {
            PlayerId = playerId, SessionTicket = ticket, TicketExpires = expires, NewlyCreated = created, Profile = profile,
        };
    }

    /// <summary>Links a social-network account to the caller; 1011 when it already belongs to someone else.</summary>
    public async Task<EmptyResult> LinkSocialAsync(CallContext call, LinkSocialRequest r)
    {
        // Done before the write starts, so no transaction stays open while the social network is
        // asked.
        var identity = await CheckTokenAsync(r.AccessToken, call.Aborted);
        try
        {
            await database.WriteAsync(async (c, tx) =>
            {
                var owner = await PlayerStore.FindIdentityAsync(c, tx, Social, identity.UserId);
                // Linking the same account again succeeds and writes nothing, so a client may
                // repeat the call.
                if (owner == call.PlayerId)
                {
                    return;
                }

                if (owner is not null)
                {
                    throw AlreadyLinked();
                }

                // A player holds at most one social identity: a second one is refused, not swapped
                // for the first.
                if (await PlayerStore.IdentityOfAsync(c, tx, call.PlayerId, Social) is not null)
                {
                    throw new BackendException(BackendErrorCode.AccountHasLink, "This account is already linked to another social-network account.");
                }

                await PlayerStore.InsertIdentityAsync(c, tx, Social, identity.UserId, call.PlayerId, call.Now.ToUnixTimeMilliseconds());
            }, call.Aborted);
        }
        catch (Exception e) when (Database.IsUniqueViolation(e))
        {
            // A link stored by another call after the lookup above shows up as a violation and
            // gets the same answer as an owner found by it.
            throw AlreadyLinked();
        }

        return new EmptyResult();
    }

    private static BackendException AlreadyLinked() => new(
        BackendErrorCode.AccountAlreadyLinked, "This social-network account is already linked to another player account.");
}
