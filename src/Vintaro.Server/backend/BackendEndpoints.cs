/*
 * Builds the route table at start-up. MapBackend takes each service from the container once and
 * hands its methods to MapCall, which adds the ticket check, JSON handling and error answers.
 * Logins sit in a group that carries the rate limit, and reads of statistics and leaderboards
 * first wait for the league to be current. Avatar pictures, health checks and the fallback are
 * mapped directly, without MapCall, and so ask for no ticket.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Server.Backend.Functions;

namespace Vintaro.Server.Backend;

/// <summary>The backend's routes: logins (rate-limited, no ticket), then everything else behind a session ticket.</summary>
internal static class BackendEndpoints
{
    /// <summary>
    /// The rate limiter must have a policy registered under this same name, or requests to the
    /// logins group fail.
    /// </summary>
    public const string LoginPolicy = "login";

    public static void MapBackend(this WebApplication app)
    {
        // These instances are captured by the route delegates and serve every request, which fits
        // their registration as singletons in BackendServices. A scoped service must not be taken
        // here, as all requests would share it.
        var s = app.Services;
        var accounts = s.GetRequiredService<AccountService>();
        var passwords = s.GetRequiredService<PasswordAccountService>();
        var profiles = s.GetRequiredService<ProfileService>();
        var statistics = s.GetRequiredService<StatisticsService>();
        var leaderboards = s.GetRequiredService<LeaderboardService>();
        var friends = s.GetRequiredService<FriendService>();
        var blocks = s.GetRequiredService<BlockService>();
        var reports = s.GetRequiredService<ReportService>();
        var userData = s.GetRequiredService<UserDataService>();
        var titleData = s.GetRequiredService<TitleDataService>();
        var functions = s.GetRequiredService<ServerFunctions>();
        var league = s.GetRequiredService<LeagueService>();
        var sessions = s.GetRequiredService<SessionService>();

        // The empty prefix leaves the paths unchanged; the group exists only to put the rate limit
        // on its routes.
        var logins = app.MapGroup("").RequireRateLimiting(LoginPolicy);
        // A caller logging in has no ticket yet, so signedIn: false is needed on each of these;
        // left out, the call would be refused before the work starts.
        logins.MapCall<LoginWithDeviceRequest, LoginResult>(BackendRoutes.LoginWithDevice, accounts.LoginWithDeviceAsync, signedIn: false);
        logins.MapCall<LoginWithCustomIdRequest, LoginResult>(BackendRoutes.LoginWithCustomId, accounts.LoginWithCustomIdAsync, signedIn: false);
        logins.MapCall<LoginWithSocialRequest, LoginResult>(BackendRoutes.LoginWithSocial, accounts.LoginWithSocialAsync, signedIn: false);
        logins.MapCall<LoginWithEmailRequest, LoginResult>(BackendRoutes.LoginWithEmail, passwords.LoginWithEmailAsync, signedIn: false);
        logins.MapCall<LoginWithUsernameRequest, LoginResult>(BackendRoutes.LoginWithUsername, passwords.LoginWithUsernameAsync, signedIn: false);
        logins.MapCall<RegisterRequest, LoginResult>(BackendRoutes.Register, passwords.RegisterAsync, signedIn: false);
        // Rate-limited like the logins, but it keeps the default signedIn: it adds credentials to
        // the account of the caller, who must already hold a ticket.
        logins.MapCall<AddUsernamePasswordRequest, EmptyResult>(BackendRoutes.AddUsernamePassword, passwords.AddUsernamePasswordAsync);

        app.MapCall<LogoutRequest, EmptyResult>(BackendRoutes.Logout, sessions.LogoutAsync);
        app.MapCall<ContactEmailRequest, EmptyResult>(BackendRoutes.ContactEmail, passwords.SetContactEmailAsync);
        app.MapCall<LinkSocialRequest, EmptyResult>(BackendRoutes.LinkSocial, accounts.LinkSocialAsync);
        app.MapCall<AccountInfoRequest, AccountInfoResult>(BackendRoutes.AccountInfo, passwords.AccountInfoAsync);

        // Without a PlayerId the caller's own profile is returned. A given id is checked for its
        // form first, so a malformed one is refused before any lookup. Missing Fields means the
        // standard set, while a Fields object that was sent is used as it is.
        app.MapCall<PlayerProfileRequest, PlayerProfileResult>(BackendRoutes.PlayerProfile, async (call, r) => new PlayerProfileResult
        {
            Profile = await profiles.GetAsync(
                r.PlayerId is null ? call.PlayerId : Check.PlayerId(r.PlayerId, "playerId"), r.Fields ?? ProfileFields.Standard, call.Aborted),
        });
        app.MapCall<UpdateDisplayNameRequest, UpdateDisplayNameResult>(BackendRoutes.UpdateDisplayName, profiles.UpdateDisplayNameAsync);
        app.MapCall<UpdateAvatarUrlRequest, EmptyResult>(BackendRoutes.UpdateAvatarUrl, profiles.UpdateAvatarUrlAsync);
        var avatars = s.GetRequiredService<AvatarService>();
        app.MapCall<UploadAvatarRequest, UploadAvatarResult>(BackendRoutes.UploadAvatar, avatars.UploadAsync);
        // Serves the addresses UploadAsync stores, which are opened as plain pictures without a
        // session header. {file} is a single path segment such as the id with ".png"; the ?v= part
        // belongs to the query and is not in it.
        app.MapGet(BackendRoutes.Avatars + "/{file}", (string file, CancellationToken ct) => avatars.ServeAsync(file, ct));

        // Reads of a league that has just passed its boundary wait for the reset rather than show the ended period.
        app.MapCall<GetStatisticsRequest, StatisticsResult>(BackendRoutes.GetStatistics, async (call, r) =>
        {
            // Given the call's own Now, so the boundary is judged by the same moment the operation
            // then works with.
            await league.EnsureCurrentAsync(call.Now, call.Aborted);
            return await statistics.GetAsync(call, r);
        });
        app.MapCall<UpdateStatisticsRequest, EmptyResult>(BackendRoutes.UpdateStatistics, statistics.UpdateAsync);
        app.MapCall<LeaderboardRequest, LeaderboardResult>(BackendRoutes.Leaderboard, async (call, r) =>
        {
            await league.EnsureCurrentAsync(call.Now, call.Aborted);
            return await leaderboards.PageAsync(call, r);
        });
        app.MapCall<LeaderboardAroundPlayerRequest, LeaderboardResult>(BackendRoutes.LeaderboardAroundPlayer, async (call, r) =>
        {
            // A new route that reads league standings needs this same wait before its read;
            // nothing in MapCall does it.
            await league.EnsureCurrentAsync(call.Now, call.Aborted);
            return await leaderboards.AroundAsync(call, r);
        });

        app.MapCall<FriendsListRequest, FriendsListResult>(BackendRoutes.FriendsList, friends.ListAsync);
        app.MapCall<AddFriendRequest, EmptyResult>(BackendRoutes.AddFriend, friends.AddAsync);
        app.MapCall<RemoveFriendRequest, EmptyResult>(BackendRoutes.RemoveFriend, friends.RemoveAsync);
        // EmptyRequest marks an operation without input; the client may send {} or no body.
        app.MapCall<EmptyRequest, BlockedPlayersResult>(BackendRoutes.BlockedPlayers, blocks.ListAsync);
        app.MapCall<BlockPlayerRequest, EmptyResult>(BackendRoutes.BlockPlayer, blocks.AddAsync);
        // Blocking and unblocking take the same request type, so only the route tells them apart.
        app.MapCall<BlockPlayerRequest, EmptyResult>(BackendRoutes.UnblockPlayer, blocks.RemoveAsync);
        app.MapCall<ReportPlayerRequest, ReportPlayerResult>(BackendRoutes.ReportPlayer, reports.AddAsync);

        app.MapCall<GetUserDataRequest, UserDataResult>(BackendRoutes.GetUserData, userData.GetAsync);
        app.MapCall<UpdateUserDataRequest, EmptyResult>(BackendRoutes.UpdateUserData, userData.UpdateAsync);
        app.MapCall<GetTitleDataRequest, TitleDataResult>(BackendRoutes.GetTitleData, titleData.GetAsync);
        // Functions registered as IServerFunction have no routes of their own here; calls to them
        // come through this one.
        app.MapCall<ExecuteFunctionRequest, ExecuteFunctionResult>(BackendRoutes.ExecuteFunction, functions.ExecuteAsync);
        // Answers the time MapCall read from the service's clock, so it agrees with the Now other
        // operations use. It touches no storage, hence the finished task.
        app.MapCall<EmptyRequest, ServerTimeResult>(
            BackendRoutes.ServerTime, (call, _) => Task.FromResult(new ServerTimeResult { Time = call.Now }));

        app.MapGet(BackendRoutes.Health, HealthCheck.LiveAsync);
        app.MapGet(BackendRoutes.Ready, HealthCheck.ReadyAsync);
        // A fallback has the lowest priority, so its place in this method does not matter. It
        // gives an unknown path the usual error form, quoting 40 characters at most: after "GET "
        // that leaves 36 for the path.
        app.MapFallback((HttpContext http) => ErrorAnswers.WriteAsync(
            http, BackendErrorCode.InvalidRequest, $"There is no operation {Check.Clip(http.Request.Method + " " + http.Request.Path)}."));
    }
}
