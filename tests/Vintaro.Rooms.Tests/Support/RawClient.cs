/*
 * Drives the room service through a real SignalR connection and records each event it can decode.
 * ConnectAsync builds the connection and waits for the server's verdict; CreateAsync and JoinAsync
 * send a request and then wait for the matching event. The connection's handlers add to a shared
 * queue through Take while the test searches it through WaitFor, hence the concurrent collection.
 * Events stay in the queue for the client's whole life.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Rooms.Tests.Support;

/// <summary>A client that speaks the room protocol directly, as a modified game could: it sends whatever it likes.</summary>
public sealed class RawClient : IAsyncDisposable
{
    private readonly HubConnection _hub;
    private readonly ConcurrentQueue<RoomEvent> _events = new();

    /// <summary>
    /// Handlers are registered here, before ConnectAsync starts the connection, so that the first
    /// event cannot arrive unheard.
    /// </summary>
    private RawClient(HubConnection hub)
    {
        _hub = hub;
        Service = new RoomHubSender((method, args) => hub.SendCoreAsync(method, args));
        _hub.On<byte[]>(RoomProtocol.EventMethod, Take);
        // A batch is unpacked in order, so the queue looks the same whether events came singly or
        // together.
        _hub.On<byte[][]>(RoomProtocol.EventsMethod, frames =>
        {
            foreach (var frame in frames)
            {
                Take(frame);
            }
        });
        _hub.Closed += _ =>
        {
            IsClosed = true;
            return Task.CompletedTask;
        };
    }

    public bool IsClosed { get; private set; }

    public HubConnection Hub => _hub;

    /// <summary>The room operations, sent on this client's line.</summary>
    public IRoomHub Service { get; }

    public IReadOnlyCollection<RoomEvent> Events => _events;

    /// <summary>
    /// Zero until CreateAsync or JoinAsync has seen a RoomJoined event.
    /// </summary>
    public int Actor { get; private set; }

    /// <param name="from">An address of this machine to connect from (all of 127.0.0.0/8 reaches the loopback).</param>
    public static async Task<RawClient> ConnectAsync(Uri server, string ticket, IPAddress? from = null)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomProtocol.Path), HttpTransportType.WebSockets, o =>
            {
                // SignalR allows negotiation to be skipped only when WebSockets is the sole
                // transport, as it is here.
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
                if (from is not null)
                {
                    o.WebSocketFactory = (context, ct) => FromAsync(context.Uri, ticket, from, ct);
                }
            })
            .AddMessagePackProtocol()
            .Build();
        var client = new RawClient(hub);
        await hub.StartAsync();
        // A refusal ends the wait too, so the returned client may already be disconnected; a test
        // tells the two apart through Events.
        await client.WaitFor(e => e.Kind is RoomEventKind.ConnectedToMaster or RoomEventKind.Disconnect);
        return client;
    }

    /// <summary>A WebSocket whose connection starts from <paramref name="from"/>.</summary>
    public static async ValueTask<WebSocket> FromAsync(Uri address, string ticket, IPAddress from, CancellationToken ct)
    {
        var socket = new ClientWebSocket();
        // A socket made by a custom factory does not get the token from the connection's options,
        // so the ticket is set by hand.
        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        // Left to the collector: the upgraded connection outlives the request that made it.
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, token) =>
            {
                var s = new Socket(SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // Binding before connecting fixes the source address; port 0 lets the system
                    // choose a free port.
                    s.Bind(new IPEndPoint(from, 0));
                    await s.ConnectAsync(context.DnsEndPoint, token);
                    // The stream owns the socket from here on; until this point a failure must
                    // dispose it, as the catch does.
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        };
        await socket.ConnectAsync(address, new HttpMessageInvoker(handler), ct);
        return socket;
    }

    /// <summary>
    /// A refused request brings no RoomJoined, so it surfaces as WaitFor's TimeoutException, whose
    /// text lists the events that did come.
    /// </summary>
    public async Task<RoomEvent> CreateAsync(string name, int seats)
    {
        await Service.CreateRoom(name, seats, false, 0, false);
        var joined = await WaitFor(e => e.Kind is RoomEventKind.RoomJoined);
        Actor = joined.LocalActor;
        return joined;
    }

    public async Task<RoomEvent> JoinAsync(string name)
    {
        await Service.JoinRoom(name);
        var joined = await WaitFor(e => e.Kind is RoomEventKind.RoomJoined);
        Actor = joined.LocalActor;
        return joined;
    }

    /// <summary>
    /// Completes once the message is sent, without waiting for the hub method; the outcome shows
    /// only in later events or a closed connection.
    /// </summary>
    public Task SendAsync(string method, params object?[] args) => _hub.SendCoreAsync(method, args);

    public Task CallAsync(int channel, string method, RpcTarget target, params CallArg[] args) =>
        Service.Call(channel, method, (byte)target, CallArgCodec.Encode(args));

    /// <summary>
    /// Searches from the oldest event every 5 ms and removes nothing, so an event that came before
    /// the call also matches. To await a second event of the same kind, the condition must tell it
    /// from the first.
    /// </summary>
    public async Task<RoomEvent> WaitFor(Func<RoomEvent, bool> match, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (_events.FirstOrDefault(match) is { } found)
            {
                return found;
            }

            await Task.Delay(5);
        }

        throw new TimeoutException("Awaited message did not come; got: " + string.Join(", ", _events.Select(e => $"{e.Kind} {e.Cause} {e.Message}")));
    }

    public ValueTask DisposeAsync() => _hub.DisposeAsync();

    /// <summary>
    /// Frames that do not decode are dropped without a trace in Events.
    /// </summary>
    private void Take(byte[] frame)
    {
        if (RoomEvent.TryDecode(frame) is { } e)
        {
            _events.Enqueue(e);
        }
    }
}
