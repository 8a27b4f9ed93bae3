/*
 * Holds the paths as compile-time constants, which lets them stand in attributes and switch cases.
 * A project built against these keeps the old text until it is rebuilt, so client and service have
 * to be rebuilt together when a path changes. The leading slash makes each path absolute on its
 * host: resolved against a base address, it replaces any path that address has.
 */
namespace Vintaro.Contracts.Backend;

/// <summary>The paths of the backend's operations; every one is a POST with a JSON body and a JSON answer.</summary>
public static class BackendRoutes
{
    /// <summary>
    /// The outside relay's loginMany writes this path out by hand, so a change here has to be made
    /// there as well.
    /// </summary>
    public const string LoginWithDevice = "/backend/login/device";
    public const string LoginWithCustomId = "/backend/login/custom-id";
    public const string LoginWithSocial = "/backend/login/social";
    public const string LoginWithEmail = "/backend/login/email";
    public const string LoginWithUsername = "/backend/login/username";
    public const string Register = "/backend/register";
    public const string Logout = "/backend/logout";
    public const string AddUsernamePassword = "/backend/account/username-password";
    public const string ContactEmail = "/backend/account/contact-email";
    public const string LinkSocial = "/backend/account/link-social";
    public const string AccountInfo = "/backend/account/info";
    public const string PlayerProfile = "/backend/profile/get";
    public const string UpdateDisplayName = "/backend/profile/display-name";
    public const string UpdateAvatarUrl = "/backend/profile/avatar";
    public const string UploadAvatar = "/backend/profile/picture";

    /// <summary>GET: the uploaded pictures, at "/backend/avatars/PLAYERID.png".</summary>
    public const string Avatars = "/backend/avatars";
    public const string GetStatistics = "/backend/statistics/get";
    public const string UpdateStatistics = "/backend/statistics/update";
    /// <summary>
    /// Also the beginning of the path below, so routing or filtering by prefix would catch both;
    /// compare the whole path.
    /// </summary>
    public const string Leaderboard = "/backend/leaderboard";
    public const string LeaderboardAroundPlayer = "/backend/leaderboard/around";
    public const string FriendsList = "/backend/friends/list";
    public const string AddFriend = "/backend/friends/add";
    public const string RemoveFriend = "/backend/friends/remove";
    public const string BlockedPlayers = "/backend/blocks/list";
    public const string BlockPlayer = "/backend/blocks/add";
    public const string UnblockPlayer = "/backend/blocks/remove";
    public const string ReportPlayer = "/backend/reports/add";
    public const string GetUserData = "/backend/user-data/get";
    public const string UpdateUserData = "/backend/user-data/update";
    public const string GetTitleData = "/backend/title-data/get";
    /// <summary>
    /// The path carries no function name, so anything that counts or limits calls by path sees all
    /// functions as one.
    /// </summary>
    public const string ExecuteFunction = "/backend/functions/execute";
    public const string ServerTime = "/backend/time";
    /// <summary>GET: the process is alive (liveness).</summary>
    public const string Health = "/health";

    /// <summary>GET: the process can serve, its store taking writes (readiness).</summary>
    public const string Ready = "/ready";
}
