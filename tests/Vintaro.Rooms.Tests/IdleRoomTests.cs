using System.Diagnostics.Metrics;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Rooms;
using Vintaro.Rooms.Tests.Support;
using Vintaro.Server.Rooms;

namespace Vintaro.Rooms.Tests;

/// <summary>
/// Calls of members in their room's process skip the cluster; a room that has had no turn of its own for a while
/// takes the next call through the cluster, so that the cluster never puts a playing room away as idle.
/// </summary>
public sealed class IdleRoomTests(ShortTurnRoomServerFixture server) : IClassFixture<ShortTurnRoomServerFixture>
{
    private const int MasterChannel = 5;

    [Fact]
    public async Task After_a_while_without_a_turn_the_next_call_goes_through_the_cluster_and_the_one_after_directly()
    {
        using var paths = new CallPaths(server.Services.GetRequiredService<IMeterFactory>());
        var (master, guest) = await HostileClientTests.PairAsync(server);
        await using var m = master;
        await using var g = guest;

        await SendAndSeeAsync(master, guest, "First");
        Assert.Equal((1, 0), await paths.SettledAsync((1, 0)));

        // Past the room's three seconds without a turn: this call is the room's turn, through the cluster.
        await Task.Delay(TimeSpan.FromSeconds(4), TestContext.Current.CancellationToken);
        await SendAndSeeAsync(master, guest, "Second");
        Assert.Equal((1, 1), await paths.SettledAsync((1, 1)));

        await SendAndSeeAsync(master, guest, "Third");
        Assert.Equal((2, 1), await paths.SettledAsync((2, 1)));
        Assert.Equal(["First", "Second", "Third"], guest.Events.Where(e => e.Kind == RoomEventKind.Call).Select(e => e.Method));
    }

    private static async Task SendAndSeeAsync(RawClient from, RawClient to, string method)
    {
        await from.CallAsync(MasterChannel, method, RpcTarget.AllViaServer, 1);
        await to.WaitFor(e => e.Kind == RoomEventKind.Call && e.Method == method);
    }

    /// <summary>The calls this server counted, by the way they reached their room.</summary>
    private sealed class CallPaths : IDisposable
    {
        private readonly MeterListener _listener = new();
        private long _direct;
        private long _cluster;

        public CallPaths(IMeterFactory serverMeters)
        {
            _listener.InstrumentPublished = (instrument, listener) =>
            {
                if (instrument.Meter.Name == RoomMetrics.MeterName && instrument.Name == RoomMetrics.CallsName && instrument.Meter.Scope == serverMeters)
                {
                    listener.EnableMeasurementEvents(instrument);
                }
            };
            _listener.SetMeasurementEventCallback<long>((_, value, tags, _) =>
            {
                foreach (var tag in tags)
                {
                    if (tag.Key == "path")
                    {
                        Interlocked.Add(ref (tag.Value as string == "direct" ? ref _direct : ref _cluster), value);
                    }
                }
            });
            _listener.Start();
        }

        public (long Direct, long Cluster) Counts => (Interlocked.Read(ref _direct), Interlocked.Read(ref _cluster));

        /// <summary>
        /// The counts once they are <paramref name="expected"/>, or after a few seconds: the server counts a call
        /// after handing it on, so its members may see it a moment before it is counted.
        /// </summary>
        public async Task<(long Direct, long Cluster)> SettledAsync((long Direct, long Cluster) expected)
        {
            for (var i = 0; i < 100 && Counts != expected; i++)
            {
                await Task.Delay(50);
            }

            return Counts;
        }

        public void Dispose() => _listener.Dispose();
    }
}
