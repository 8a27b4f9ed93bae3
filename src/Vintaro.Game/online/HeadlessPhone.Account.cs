using Vintaro.Contracts.Backend;
using Vintaro.Game.Match;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Online;

public sealed partial class HeadlessPhone
{
    /// <summary>Gold a new account of a headless phone starts with (in gold, league gold and total earning).</summary>
    public const int StartingGold = 10_000;

    /// <summary>Jewels a new account of a headless phone starts with.</summary>
    public const int StartingJewels = 5;

    private static readonly TimeSpan BackendWait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// A phone with its own backend account: it signs in with <paramref name="customId"/> (made on first use, with
    /// the starting gold and jewels saved), joins rooms with that login's ticket, and its profile saves the stake,
    /// the redo rolls and the match result to the backend as a signed-in phone does.
    /// </summary>
    public static async Task<HeadlessPhone> SignInAsync(
        Uri server, string customId, GameMode mode, int seats, bool teams, int seed,
        string? countryCode = null, int betIndex = 0, PrivateGameStats? privateGame = null, PhonePace? pace = null)
    {
        var phone = new HeadlessPhone(server, seed, withBackend: true, countryCode, pace);
        try
        {
            var backend = phone.Backend!;
            var login = await phone.AwaitAsync<LoginResult>(
                (ok, fail) => backend.LoginWithCustomId(
                    new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true, InfoRequest = ProfileFields.Standard },
                    ok,
                    fail),
                "signing in");
            phone.PlayerId = login.PlayerId;
            phone.Rooms.AuthTicket = login.SessionTicket;
            phone.Host.Runtime.Services.Add(new Accounts.SessionRenewal((ok, fail) => backend.LoginWithCustomId(
                new LoginWithCustomIdRequest { CustomId = customId }, again => ok(again.SessionTicket), e => fail(e.ErrorMessage))));
            var profile = phone.Profile;
            profile.Backend = backend;
            profile.PlayFabID = login.PlayerId;
            profile.Name = login.Profile?.DisplayName ?? "";
            if (login.Profile?.Locations is [var first, ..])
            {
                profile.CountryCode = first.CountryCode;
            }

            if (login.Profile?.Statistics is { Count: > 0 } stored)
            {
                profile.SetStats(stored);
            }
            else
            {
                // A new account starts as the sign-in screen starts one.
                profile.CurrentGold = StartingGold;
                profile.LeagueGold = StartingGold;
                profile.TotalEarning = StartingGold;
                profile.Jewelery = StartingJewels;
                await phone.AwaitAsync<ExecuteFunctionResult>((ok, fail) => profile.SaveStats(ok, fail), "saving the starting statistics");
            }

            phone.Scene = phone.Open(mode, seats, teams, privateGame, betIndex);
            return phone;
        }
        catch
        {
            await phone.DisposeAsync();
            throw;
        }
    }

    /// <summary>The statistics the backend holds for this phone's player, by name.</summary>
    public async Task<Dictionary<string, int>> StoredStatisticsAsync()
    {
        var backend = Backend ?? throw new InvalidOperationException("This phone has no backend account.");
        var answer = await AwaitAsync<StatisticsResult>(
            (ok, fail) => backend.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail), "reading the statistics");
        return answer.Statistics.ToDictionary(s => s.StatisticName, s => s.Value, StringComparer.Ordinal);
    }

    /// <summary>Makes a backend call and steps this phone until its answer has been handled on the game thread.</summary>
    private async Task<T> AwaitAsync<T>(Action<Action<T>, Action<BackendError>> call, string what)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        var until = DateTime.UtcNow + BackendWait;
        while (result is null && error is null)
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"The backend did not answer while {what}.");
            }

            Host.Step(0);
            await Task.Delay(2).ConfigureAwait(false);
        }

        return result ?? throw new InvalidOperationException($"The backend failed while {what}: {error!.GenerateErrorReport()}");
    }
}
