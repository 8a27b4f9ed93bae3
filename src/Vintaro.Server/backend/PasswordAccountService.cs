/*
 * Registers and signs in accounts by user name or e-mail, adds such credentials to an existing
 * account, and reads or changes the account's own details. Both sign-in routes only look up the
 * row and then share SignInAsync, which checks the backoff, verifies the password and either
 * counts a failure or issues a session. Writes that claim a name or address go through
 * WithUniqueNamesAsync, which leaves the judgement to the database's unique constraints. A ticket
 * is issued in the same transaction as the account changes that go with it, and the answer is
 * built after that.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>Accounts with a user name, an e-mail address and a password; and the account's own details.</summary>
internal sealed class PasswordAccountService(
    Database database, SessionService sessions, AccountService accounts, PasswordHashing passwords)
{
    public async Task<LoginResult> RegisterAsync(CallContext call, RegisterRequest r)
    {
        var email = Check.Email(r.Email);
        var username = Check.Username(r.Username);
        // Hashed before the write begins, so the deliberately slow work does not hold the
        // transaction open.
        var hash = passwords.Hash(Check.Password(r.Password));
        var now = call.Now;
        var id = PlayerIds.New();
        // The player row and its first session are written together, so a failure to issue the
        // ticket leaves no account behind that holds the name.
        var (ticket, expires) = await WithUniqueNamesAsync(username, email, () => database.WriteAsync(async (c, tx) =>
        {
            await PlayerStore.InsertAsync(c, tx, new PlayerRow
            {
                Id = id, CreatedAt = now.ToUnixTimeMilliseconds(), DisplayName = DisplayNames.NewGuest(),
                Username = username, Email = email, PasswordHash = hash,
            });
            return await sessions.IssueAsync(c, tx, id, now);
        }, call.Aborted));
        return await accounts.AnswerAsync(id, ticket, expires, true, null, call.Aborted);
    }

    public async Task<LoginResult> LoginWithUsernameAsync(CallContext call, LoginWithUsernameRequest r)
    {
        // A missing or over-long name skips the query but still goes on with a null row, so it
        // gets the same hashing and the same answer as an unknown name.
        var row = r.Username is { Length: <= 100 }
            ? await database.ReadAsync(c => PlayerStore.FindByUsernameAsync(c, r.Username), call.Aborted)
            : null;
        return await SignInAsync(call, row, r.Password, r.InfoRequest);
    }

    public async Task<LoginResult> LoginWithEmailAsync(CallContext call, LoginWithEmailRequest r)
    {
        var row = r.Email is { Length: <= 254 }
            ? await database.ReadAsync(c => PlayerStore.FindByEmailAsync(c, r.Email), call.Aborted)
            : null;
        return await SignInAsync(call, row, r.Password, r.InfoRequest);
    }

    /// <summary>
    /// The order matters: backoff first, then the password, then the writes. A null row means no
    /// account was found; it has no failure record and so no wait, and it must still reach Verify.
    /// </summary>
    private async Task<LoginResult> SignInAsync(CallContext call, PlayerRow? row, string password, ProfileFields? info)
    {
        var failures = row is null ? null : await database.ReadAsync(c => LoginFailureStore.GetAsync(c, row.Id), call.Aborted);
        var wait = PasswordBackoff.WaitLeft(failures, call.Now);
        if (wait > TimeSpan.Zero)
        {
            // Before the password is even looked at: a guesser learns nothing while it waits, and costs no hashing.
            throw new BackendException(
                BackendErrorCode.TooManyRequests,
                $"Too many wrong passwords for this account; try again in {Math.Ceiling(wait.TotalSeconds):0} s.");
        }

        // A null hash makes Verify work against its decoy and answer false, so the null row needs
        // no shortcut here. A password over 100 characters is never hashed itself, which bounds
        // the work of one attempt.
        var (ok, rehash) = passwords.Verify(row?.PasswordHash, password.Length <= 100 ? password : "");
        if (!ok || row is null)
        {
            if (row is not null)
            {
                var at = call.Now.ToUnixTimeMilliseconds();
                await database.WriteAsync(async (c, tx) =>
                {
                    // The new count sets the block: failures one to four add no wait, the fifth
                    // gives 2^0 = 1 s, the eighth 2^3 = 8 s, and from the fourteenth on (2^9 = 512
                    // s) the cap of 300 s holds.
                    var count = await LoginFailureStore.CountAsync(c, tx, row.Id, at, (long)PasswordBackoff.Forgotten.TotalMilliseconds);
                    await LoginFailureStore.BlockAsync(c, tx, row.Id, at + (long)PasswordBackoff.WaitAfter(count).TotalMilliseconds);
                }, call.Aborted);
            }

            // One answer for a wrong name and a wrong password: the caller learns nothing about which accounts exist.
            throw new BackendException(BackendErrorCode.InvalidCredentials, "The user name, e-mail or password is wrong.");
        }

        var (ticket, expires) = await database.WriteAsync(async (c, tx) =>
        {
            // The plain password is at hand only during a sign-in, so this is where an outdated
            // hash gets replaced.
            if (rehash is not null)
            {
                await PlayerStore.SetPasswordHashAsync(c, tx, row.Id, rehash);
            }

            // Accounts without a failure record, the usual case, are spared the extra write.
            if (failures is not null)
            {
                await LoginFailureStore.ClearAsync(c, tx, row.Id);
            }

            return await sessions.IssueAsync(c, tx, row.Id, call.Now);
        }, call.Aborted);
        return await accounts.AnswerAsync(row.Id, ticket, expires, false, info, call.Aborted);
    }

    /// <summary>Makes a device or social account recoverable by a user name, a password and an e-mail address.</summary>
    public async Task<EmptyResult> AddUsernamePasswordAsync(CallContext call, AddUsernamePasswordRequest r)
    {
        var username = Check.Username(r.Username);
        var email = Check.Email(r.Email);
        var hash = passwords.Hash(Check.Password(r.Password));
        await WithUniqueNamesAsync(username, email, () => database.WriteAsync(async (c, tx) =>
        {
            // The number of changed rows decides, inside the write itself, so there is no gap
            // between a check and the update in which another request could add credentials.
            if (await PlayerStore.SetCredentialsAsync(c, tx, call.PlayerId, username, email, hash) == 0)
            {
                throw new BackendException(BackendErrorCode.AccountHasLink, "This account already has a user name and password.");
            }

            // WithUniqueNamesAsync has to return something; this value is not used.
            return true;
        }, call.Aborted));
        return new EmptyResult();
    }

    public async Task<EmptyResult> SetContactEmailAsync(CallContext call, ContactEmailRequest r)
    {
        var email = Check.Email(r.Email);
        await database.WriteAsync((c, tx) => PlayerStore.SetContactEmailAsync(c, tx, call.PlayerId, email), call.Aborted);
        return new EmptyResult();
    }

    public async Task<AccountInfoResult> AccountInfoAsync(CallContext call, AccountInfoRequest r)
    {
        // No id means the caller's own account. Past this check the requested id can only be the
        // caller's, so the reads use call.PlayerId.
        if (r.PlayerId is not null && r.PlayerId != call.PlayerId)
        {
            throw BackendException.Field(BackendErrorCode.NotAllowed, "playerId", "Account details are only given to their own player.");
        }

        var (row, social) = await database.ReadAsync(async c =>
            (await PlayerStore.GetAsync(c, call.PlayerId), await PlayerStore.IdentityOfAsync(c, null, call.PlayerId, AccountService.Social)),
            call.Aborted);
        if (row is null)
        {
            throw new BackendException(BackendErrorCode.AccountNotFound, "The signed-in account no longer exists.");
        }

        return new AccountInfoResult
        {
            PlayerId = row.Id,
            Created = DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt),
            TitleDisplayName = row.DisplayName,
            Username = row.Username,
            Email = row.Email,
            ContactEmail = row.ContactEmail,
            SocialLinked = social is not null,
        };
    }

    /// <summary>
    /// Runs the write and turns a unique violation into an error for the field at fault. Looking
    /// the names up beforehand would not do: two requests could both find a name free and then both
    /// try to take it.
    /// </summary>
    private async Task<T> WithUniqueNamesAsync<T>(string username, string email, Func<Task<T>> write)
    {
        try
        {
            return await write();
        }
        catch (Exception e) when (Database.IsUniqueViolation(e))
        {
            // The name that collided is found by a look-up afterwards: if the user name exists it
            // is blamed, otherwise the e-mail address. When both are taken, the caller hears about
            // the user name first.
            var byName = await database.ReadAsync(c => PlayerStore.FindByUsernameAsync(c, username));
            throw byName is not null
                ? BackendException.Field(BackendErrorCode.UsernameTaken, "username", "That user name is taken.")
                : BackendException.Field(BackendErrorCode.EmailTaken, "email", "That e-mail address is already used by another account.");
        }
    }
}
