using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// Whole matches between phones that run as real windows do: each at its own frame rate with jittered frames, dice
/// and walks at their real durations, players who act the moment they may and players who pause. Every phone
/// must hold the same match after every turn, and all must be paid by one ranking.
/// </summary>
public sealed class UnequalPaceTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private static readonly PhonePace[] Paces =
    [
        new() { FramesPerSecond = 240, ActDelay = 0 },
        new() { FramesPerSecond = 15, ActDelay = 0 },
        new() { FramesPerSecond = 60, ActDelay = 0.6f },
        new() { FramesPerSecond = 30, ActDelay = 0 },
    ];

    private static readonly (GameMode Mode, int Seats, bool Teams)[] Matches =
    [
        (GameMode.Classic, 2, false),
        (GameMode.Master, 2, false),
        (GameMode.Quick, 2, false),
        (GameMode.Classic, 4, false),
        (GameMode.Master, 4, false),
        (GameMode.Quick, 4, false),
        (GameMode.Classic, 4, true),
        (GameMode.Master, 4, true),
        (GameMode.Quick, 4, true),
    ];

    /// <summary>Every mode, seat count and team flag at once, each match on its own table of phones.</summary>
    [Fact]
    public async Task Phones_at_unequal_paces_stay_equal_after_every_turn_in_every_kind_of_match()
    {
        var results = await Task.WhenAll(Matches.Select((m, i) => Task.Run(() => Play(m.Mode, m.Seats, m.Teams, 300 + i))));
        var failed = results.Where(r => r.Length > 0).ToList();
        Assert.True(failed.Count == 0, string.Join("\n=====\n", failed));
    }

    /// <summary>One match; answers what went wrong, empty when nothing did.</summary>
    private async Task<string> Play(GameMode mode, int seats, bool teams, int seed)
    {
        var phones = await Table.Seat(server, seats, (id, ticket, i) =>
            new HeadlessPhone(server.Address, id, ticket, mode, seats, teams, (seed * 10) + i, pace: Paces[i]));
        var name = $"{mode} {seats} seats{(teams ? " teams" : "")}";
        try
        {
            // At the window's pace a turn takes about two seconds, and a match of four in Classic mode can run past
            // 500 turns when the dice are unkind.
            var finished = await Table.RunPaced(
                phones, () => phones.All(p => p.Game.SettledRanking is not null) || Apart(phones), TimeSpan.FromMinutes(40));
            if (Apart(phones) || !finished)
            {
                return $"{name}: {(finished ? "apart" : "unfinished")}\n{Describe(phones)}";
            }

            await Table.RunPaced(phones, () => phones.All(p => p.TurnHashes.Count == phones[0].TurnHashes.Count), TimeSpan.FromSeconds(3));
            var problems = new List<string>();
            if (phones.Any(p => !p.TurnHashes.SequenceEqual(phones[0].TurnHashes)))
            {
                problems.Add("the turn hashes differ");
            }

            if (phones.Any(p => !p.Game.SettledRanking!.SequenceEqual(phones[0].Game.SettledRanking!)))
            {
                problems.Add("the phones were paid by different rankings");
            }

            var winners = phones.Count(p => p.Profile.GamesWon == 1);
            if (winners != (teams ? 2 : 1))
            {
                problems.Add($"{winners} players recorded a win");
            }

            if (phones.Any(p => p.Log.Any(l => l.Contains("dropped", StringComparison.Ordinal) || l.Contains("apart", StringComparison.Ordinal))))
            {
                problems.Add("a phone dropped a call or found itself apart");
            }

            return problems.Count == 0 ? "" : $"{name}: {string.Join("; ", problems)}\n{Describe(phones)}";
        }
        finally
        {
            foreach (var phone in phones)
            {
                await phone.DisposeAsync();
            }
        }
    }

    /// <summary>Some phone's turn hashes differ from the first phone's where both have seen the turn.</summary>
    private static bool Apart(List<HeadlessPhone> phones) => phones.Skip(1).Any(p =>
    {
        var n = Math.Min(p.TurnHashes.Count, phones[0].TurnHashes.Count);
        return !p.TurnHashes.Take(n).SequenceEqual(phones[0].TurnHashes.Take(n));
    });

    private static string Describe(List<HeadlessPhone> phones) => string.Join("\n---\n", phones.Select(p =>
        $"{p.PlayerId} fps={p.Pace.FramesPerSecond} turns={p.TurnHashes.Count} finished={p.Game.gameFinished}\n"
        + string.Join('\n', p.Log.Where(l => l.Contains("dropped", StringComparison.Ordinal)).Take(10))
        + "\n" + string.Join('\n', p.Log.TakeLast(12))));
}
