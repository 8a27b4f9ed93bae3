namespace Vintaro.Server;

public sealed class BackendSettings
{
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>The key that operator-only calls carry; without one configured, no call is an operator's.</summary>
    public string? OperatorKey { get; set; }

    public long MaxRequestBytes { get; set; } = 64 * 1024;

    /// <summary>Logins and registrations allowed per client address in each window.</summary>
    public int LoginPermitsPerWindow { get; set; } = 30;

    public int LoginWindowSeconds { get; set; } = 60;

    /// <summary>
    /// The address of a social network that runs apart from this server, whose tokens the backend accepts (their
    /// signature read with its published keys). Unset, the backend accepts the tokens of the network it carries.
    /// </summary>
    public string? SocialIssuer { get; set; }

    /// <summary>Leaderboards whose rank structure is built at start (others on first use), comma-separated.</summary>
    public string PreloadLeaderboards { get; set; } = "LeagueGold,CurrentGold";

    public int MaxFriends { get; set; } = 500;

    public int MaxBlockedPlayers { get; set; } = 1000;

    /// <summary>Reports one player may make in a day.</summary>
    public int MaxReportsPerDay { get; set; } = 20;

    /// <summary>Logs one line per request; load tests turn it off.</summary>
    public bool LogRequests { get; set; } = true;
}
