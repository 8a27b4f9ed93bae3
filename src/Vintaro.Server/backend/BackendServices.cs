/*
 * Registers the settings, storage, services, server functions and league worker with the
 * container. The order of the singletons is free, since the container creates them when first
 * needed and fills in their constructors. One instance serves concurrent calls, so per-call data
 * belongs in CallContext and not in a field.
 */
using Vintaro.Server.Backend.Functions;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>The backend's parts, each made once per server.</summary>
internal static class BackendServices
{
    /// <summary>
    /// ISocialTokenChecker, which AccountService needs, and the TimeProvider and LogSummary used by
    /// MapCall are not registered here; start-up must add them as well.
    /// </summary>
    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton(new LeagueSchedule(settings.League));
        services.AddSingleton<Database>();
        services.AddSingleton<Migrator>();
        services.AddSingleton<SessionService>();
        services.AddSingleton<PasswordHashing>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<PasswordAccountService>();
        services.AddSingleton<ProfileService>();
        services.AddSingleton<AvatarService>();
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<StatisticVersions>();
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton<LeagueService>();
        services.AddSingleton<PlayerLocks>();
        services.AddSingleton<StatisticsService>();
        services.AddSingleton<FriendService>();
        services.AddSingleton<BlockService>();
        services.AddSingleton<ReportService>();
        services.AddSingleton<UserDataService>();
        services.AddSingleton<TitleDataService>();
        // Registrations under one interface add up: asking for all IServerFunction services gives
        // every one, asking for a single one gives the last.
        services.AddSingleton<IServerFunction, ChangePlayerStatistics>();
        services.AddSingleton<IServerFunction, SetTitleData>();
        services.AddSingleton<IServerFunction, GetLeaguePlayers>();
        services.AddSingleton<IServerFunction, SendLuckyDice>();
        services.AddSingleton<ServerFunctions>();
        services.AddSingleton<DemoSeeder>();
        services.AddSingleton<ReadinessProbe>();
        // Started and stopped with the host, so it runs without any request.
        services.AddHostedService<LeagueWorker>();
    }
}
