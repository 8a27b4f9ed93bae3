using Microsoft.Extensions.Logging;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;

namespace Vintaro.Rooms.Tests;

/// <summary>What the operator reads: nothing per ordinary sign-in or join, and a flood of refusals summed up, not line by line.</summary>
public sealed class LogTests(SummaryRoomServerFixture server) : IClassFixture<SummaryRoomServerFixture>
{
    [Fact]
    public async Task Ordinary_sign_ins_connections_and_joins_write_nothing_at_information_level()
    {
        var before = server.Log.Lines.Count;
        for (var i = 0; i < 10; i++)
        {
            var (master, guest) = await HostileClientTests.PairAsync(server);
            await master.DisposeAsync();
            await guest.DisposeAsync();
        }

        await Task.Delay(500, TestContext.Current.CancellationToken);
        var written = Written(before);
        Assert.True(written.Count == 0, string.Join("\n", written.Select(l => $"{l.Level} {l.Line}")));
    }

    [Fact]
    public async Task A_flood_of_refused_calls_is_summed_up_in_one_line_not_written_call_by_call()
    {
        var (victim, flooder) = await HostileClientTests.PairAsync(server);
        await using var f = flooder;
        await using var v = victim;
        var before = server.Log.Lines.Count;
        for (var i = 0; i < 2_000 && !flooder.IsClosed; i++)
        {
            // The master's channel: every call of the guest on it is refused.
            _ = flooder.CallAsync(5, "OnTurnEnds", RpcTarget.All);
        }

        await flooder.WaitFor(e => e.Kind == RoomEventKind.Disconnect, 30);
        var refusals = flooder.Events.Count(e => e.Kind == RoomEventKind.Refused);
        var written = Written(before);
        var summed = await SummaryAsync(before, "room calls refused");

        Assert.True(refusals >= 10, $"only {refusals} refusals");
        Assert.True(written.Count == 0, string.Join("\n", written.Select(l => $"{l.Level} {l.Line}")));
        Assert.Contains("NotChannelOwner", summed, StringComparison.Ordinal);
        Assert.True(summed.Length < 400, summed);
    }

    /// <summary>
    /// What was written at information level since <paramref name="before"/>, the summaries left out: where the
    /// ordinary and the repeated events would go. (Warnings are the machine's: a loaded test machine makes the
    /// cluster's health monitor complain of stalls.)
    /// </summary>
    private List<(LogLevel Level, string Line)> Written(int before) =>
        [.. server.Log.Lines.Skip(before).Where(l => l.Level == LogLevel.Information && !l.Line.Contains("In the last", StringComparison.Ordinal))];

    private async Task<string> SummaryAsync(int before, string kind)
    {
        var until = DateTime.UtcNow.AddSeconds(3 * SummaryRoomServerFixture.SummarySeconds);
        while (DateTime.UtcNow < until)
        {
            if (server.Log.Lines.Skip(before).FirstOrDefault(l => l.Line.Contains("In the last", StringComparison.Ordinal) && l.Line.Contains(kind, StringComparison.Ordinal)) is { Line: { } line })
            {
                return line;
            }

            await Task.Delay(50, TestContext.Current.CancellationToken);
        }

        return "";
    }
}
