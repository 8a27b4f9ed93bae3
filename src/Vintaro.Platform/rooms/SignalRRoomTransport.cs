/*
 * Carries the room client's operations to the service over a SignalR hub and feeds the service's
 * events back. Attach must come before Connect, which builds a hub and an outbox and starts
 * RunAsync. Operations only queue a send, and RunAsync opens the connection and then performs the
 * sends one at a time. Incoming frames go through OnFrame, and a lost connection is reported
 * through the hub's Closed handler, which relies on the flags that Connect resets.
 */
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>
/// The room service over SignalR with the MessagePack protocol. Sends leave in the order they were made, through
/// one queue; what the service reports is applied to the client on the main thread.
/// </summary>
public sealed partial class SignalRRoomTransport : IRoomTransport, IAsyncDisposable
{
    private readonly Uri _server;
    private RoomClient? _client;
    private HubConnection? _hub;
    /// <summary>
    /// Created anew by each Connect, so sends queued for an earlier connection do not go out on the
    /// next one.
    /// </summary>
    private Channel<Func<IRoomHub, Task>>? _outbox;
    /// <summary>
    /// Set by Disconnect so that the Closed handler stays silent: the client reports its own
    /// leaving.
    /// </summary>
    private bool _leaving;
    private bool _serverSaidWhy;
    private bool _ticketEnded;

    public SignalRRoomTransport(Uri server) => _server = server ?? throw new ArgumentNullException(nameof(server));

    public void Attach(RoomClient client) => _client = client;

    public void Connect(string userId, string ticket)
    {
        var client = _client ?? throw new InvalidOperationException("The transport is not attached to a room client.");
        _ = CloseAsync(_hub);
        _leaving = false;
        _serverSaidWhy = false;
        _ticketEnded = false;
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(_server, RoomProtocol.Path), HttpTransportType.WebSockets, o =>
            {
                // SignalR allows skipping negotiation only when WebSockets is the sole transport,
                // as chosen above.
                o.SkipNegotiation = true;
                // The ticket is captured for this hub; using a renewed one takes another Connect.
                o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
            })
            .AddMessagePackProtocol()
            .Build();
        hub.On<byte[]>(nameof(IRoomHubClient.Event), frame => OnFrame(client, frame));
        hub.On<byte[][]>(nameof(IRoomHubClient.Events), frames =>
        {
            foreach (var frame in frames)
            {
                OnFrame(client, frame);
            }
        });
        hub.Closed += e =>
        {
            // Ignores a close this client asked for and one from a hub that is no longer current.
            // Otherwise an ended ticket outranks the other causes: an exception with no
            // announcement gives ServerTimeout, while the same exception after an announcement
            // gives DisconnectByServerLogic.
            if (!_leaving && _hub == hub)
            {
                // A close the service announced, or a clean close, is the server's decision; a connection that
                // broke off or went quiet means the server is gone (a process killed, a machine lost).
                // A ticket that has ended is a cause of its own: the game signs in again before it reconnects.
                var cause = _ticketEnded ? DisconnectCause.AuthenticationTicketExpired
                    : _serverSaidWhy || e is null ? DisconnectCause.DisconnectByServerLogic : DisconnectCause.ServerTimeout;
                client.OnMainThread(() => client.ReceiveDisconnected(cause));
            }

            return Task.CompletedTask;
        };
        _hub = hub;
        // Being unbounded, the channel accepts a write without waiting, so callers are not
        // blocked. SingleReader holds because RunAsync is the only reader of this outbox.
        var outbox = Channel.CreateUnbounded<Func<IRoomHub, Task>>(new UnboundedChannelOptions { SingleReader = true });
        _outbox = outbox;
        // Not awaited: operations called while the connection is still opening wait in the outbox
        // until the reader starts.
        _ = RunAsync(client, hub, outbox.Reader);
    }

    public void Disconnect()
    {
        _leaving = true;
        // Completing the outbox makes later sends end in a warning and lets the reading loop
        // finish. TryComplete tolerates a second Disconnect, where Complete would throw.
        _outbox?.Writer.TryComplete();
        _ = CloseAsync(_hub);
        // Clearing the field makes the closing hub fail the Closed handler's check, even after a
        // later Connect has reset the leaving flag.
        _hub = null;
    }

    public void JoinRandomRoom(byte gameMode, bool teams, int maxPlayers) =>
        Enqueue(h => h.JoinRandom(gameMode, teams, maxPlayers));

    public void CreateRoom(string name, RoomOptions options) =>
        Enqueue(h => h.CreateRoom(name, options.MaxPlayers, options.IsVisible, options.GameMode, options.Teams));

    public void JoinRoom(string name) => Enqueue(h => h.JoinRoom(name));

    public void Send(RoomCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        // Encoded now rather than inside the queued send, so the bytes are fixed at the time of
        // the call.
        var args = CallArgCodec.Encode(call.Args);
        Enqueue(h => h.Call(call.ChannelId, call.Method, (byte)call.Target, args));
    }

    public void TransferOwnership(int channelId, int actorNumber) =>
        Enqueue(h => h.Transfer(channelId, actorNumber));

    public void SetMemberProperty(int actorNumber, string key, CallArg value)
    {
        var encoded = CallArgCodec.EncodeOne(value);
        Enqueue(h => h.SetProperty(actorNumber, key, encoded));
    }

    public ValueTask DisposeAsync()
    {
        Disconnect();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Callers do not await this, so the failures expected from a dying connection are caught here.
    /// A null hub, as before the first Connect, is a no-op.
    /// </summary>
    private static async Task CloseAsync(HubConnection? hub)
    {
        if (hub is not null)
        {
            try
            {
                await hub.DisposeAsync();
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // Leaving a connection that is already gone.
            }
        }
    }

    private void Enqueue(Func<IRoomHub, Task> send)
    {
        // TryWrite fails only once the outbox is completed; the message is then dropped, not kept
        // for a later connection.
        if (_outbox is null || !_outbox.Writer.TryWrite(send))
        {
            _client?.Log.Warning("Room service: not connected; the message is not sent.");
        }
    }

    private async Task RunAsync(RoomClient client, HubConnection hub, ChannelReader<Func<IRoomHub, Task>> outbox)
    {
        try
        {
            await hub.StartAsync();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException
            or System.Net.WebSockets.WebSocketException or TimeoutException or OperationCanceledException)
        {
            // A failed start becomes an ordinary disconnection for the game, posted so that client
            // state changes on the main thread.
            client.OnMainThread(() =>
            {
                client.Log.Warning($"Room service at {_server} did not answer: {e.Message}");
                client.ReceiveDisconnected(DisconnectCause.ExceptionOnConnect);
            });
            return;
        }

        // SendCoreAsync does not wait for the service's method to finish; results come back
        // separately as events.
        var service = new RoomHubSender((method, args) => hub.SendCoreAsync(method, args));
        try
        {
            await foreach (var send in outbox.ReadAllAsync())
            {
                // Awaiting each send before taking the next keeps messages in the order they were
                // queued.
                await send(service);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or OperationCanceledException
            or System.Net.WebSockets.WebSocketException)
        {
            client.OnMainThread(() => client.Log.Warning($"Room service: sending failed: {e.Message}"));
        }
    }
}
