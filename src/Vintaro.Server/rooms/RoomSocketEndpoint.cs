using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Vintaro.Contracts.Rooms;
using Vintaro.Server.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The room service's address: a WebSocket that speaks the hub protocol with MessagePack, as the hub library's
/// clients do when they skip negotiation. The handshake, the calls, pings both ways and the close are handled here;
/// the messages are read and written by the library's MessagePack protocol. A message over the size limit, bytes
/// that are no message, or a handshake that is not for MessagePack end the connection.
/// </summary>
internal static class RoomSocketEndpoint
{
    private const byte RecordSeparator = 0x1e;
    private const int HandshakeBytes = 4096;
    private const int InitialBuffer = 8192;
    private static readonly TimeSpan RefusalPause = TimeSpan.FromSeconds(1);

    // How long an address turned away for opening or holding too many room connections, or for sending more of
    // unfinished messages than it may, finds every door shut: past the refusal's own pause, so that what it opens on
    // hearing the answer is shut too.
    private static readonly TimeSpan ShutFor = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan HandshakeWait = TimeSpan.FromSeconds(15);

    public static void Map(WebApplication app)
    {
        var protocol = new MessagePackHubProtocol();
        app.Map(RoomProtocol.Path, async http =>
        {
            if (!http.WebSockets.IsWebSocketRequest)
            {
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
                await http.Response.WriteAsync("The room service speaks WebSocket only.", http.RequestAborted);
                return;
            }

            // Turned away before the upgrade, for the price of a short answer: a server that is stopping, an address
            // that holds or opens more connections than it may, a request without a ticket, and an account held back
            // for misbehaving. Every request of an address spends its connection budget, answered or not.
            var summary = http.RequestServices.GetRequiredService<LogSummary>();
            if (http.RequestServices.GetRequiredService<RoomShutdown>().Stopping)
            {
                await RefuseAsync(http, summary, StatusCodes.Status503ServiceUnavailable, "stopping", RoomShutdown.Restarting);
                return;
            }

            var gate = http.RequestServices.GetRequiredService<RoomGate>();
            var address = RoomGate.AddressKey(http.Connection.RemoteIpAddress);
            if (gate.TryOpen(address) is { } why)
            {
                http.RequestServices.GetRequiredService<ConnectionGate>().Cool(address, ShutFor);
                await RefuseAsync(http, summary, StatusCodes.Status429TooManyRequests, why.StartsWith("too many", StringComparison.Ordinal) ? "opened too fast" : "address full", why);
                return;
            }

            try
            {
                var ticket = RoomHub.TicketOf(http);
                if (string.IsNullOrEmpty(ticket))
                {
                    await RefuseAsync(http, summary, StatusCodes.Status401Unauthorized, "no ticket", "the room service needs a session ticket: sign in first");
                    return;
                }

                RoomSession? session = null;
                try
                {
                    var (player, hash, expires) = await http.RequestServices.GetRequiredService<SessionService>().ValidateTicketAsync(ticket, http.RequestAborted);
                    session = new RoomSession(player, hash, expires, null);
                }
                catch (BackendException e)
                {
                    // Told in the protocol, so that the game signs in again; a made-up ticket costs its address.
                    session = new RoomSession(null, "", 0, e.Message);
                    gate.Misbehaved(null, address);
                }
                catch (StorageUnavailableException)
                {
                    await RefuseAsync(http, summary, StatusCodes.Status503ServiceUnavailable, "store unavailable", "the service is busy; try again shortly");
                    return;
                }

                if (session.PlayerId is { } id && gate.Held(id) is { } wait)
                {
                    await RefuseAsync(
                        http, summary, StatusCodes.Status429TooManyRequests, "account held back", $"this account was cut off for misbehaving; wait {Math.Ceiling(wait.TotalSeconds):0} s");
                    return;
                }

                var (socket, direct) = await RoomSocketAccept.AcceptAsync(http);
                using (socket)
                {
                    await ServeAsync(http, socket, direct, protocol, session);
                }
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                // The client left before it was let in.
            }
            finally
            {
                gate.Close(address);
            }
        });
    }

    private static async Task RefuseAsync(HttpContext http, LogSummary summary, int status, string kind, string why)
    {
        summary.Count("room connections refused at the door", kind);
        http.Response.StatusCode = status;
        // The connection goes with the answer: a client that asks again must open another, which the connection
        // gate counts, instead of asking again and again on one kept alive. The answer takes a moment, which holds
        // back a client that asks again at once (a game backs off by itself).
        http.Response.Headers.Connection = "close";
        if (status == StatusCodes.Status429TooManyRequests)
        {
            try
            {
                await Task.Delay(RefusalPause, http.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        await http.Response.WriteAsync("Refused: " + why + ".", http.RequestAborted);
    }

    private static async Task ServeAsync(HttpContext http, WebSocket socket, RoomSocketStream? direct, MessagePackHubProtocol protocol, RoomSession session)
    {
        var services = http.RequestServices;
        var log = services.GetRequiredService<ILogger<RoomHub>>();
        var summary = services.GetRequiredService<LogSummary>();
        var gate = services.GetRequiredService<RoomGate>();
        var buffers = services.GetRequiredService<RoomBuffers>();
        var address = RoomGate.AddressKey(http.Connection.RemoteIpAddress);
        var settings = services.GetRequiredService<RoomSettings>();
        var limit = settings.MaxFrameBytes;
        var initial = new byte[InitialBuffer];
        var buffer = initial;
        var (shaken, filled) = await HandshakeAsync(socket, buffer, log, summary, http.RequestAborted);
        if (!shaken)
        {
            return;
        }

        using var line = new RoomLine(
            http, socket, direct, protocol, TimeSpan.FromSeconds(Math.Max(1, settings.ClientTimeoutSeconds)), TimeSpan.FromSeconds(Math.Max(1, settings.MessageSeconds)));
        var hub = ActivatorUtilities.CreateInstance<RoomHub>(services, line);
        if (!await hub.OnConnectedAsync(session))
        {
            await CloseAsync(line, socket, null, log);
            return;
        }

        _ = line.KeepAliveAsync();
        var binder = new CallBinder();
        var names = new CallNames();
        string? error = null;
        try
        {
            while (!line.Aborted.IsCancellationRequested && !line.Ending)
            {
                if (filled > 0)
                {
                    var before = filled;
                    (var goOn, filled) = await DispatchAllAsync(hub, line, protocol, binder, names, buffer, filled, log, summary);
                    if (!goOn)
                    {
                        break;
                    }

                    // The clock of a message starts with its first byte: a message begun here, or after one that
                    // just ended, starts it anew; one still arriving keeps it.
                    line.MessageBegun(filled > 0, filled < before);
                }

                if (filled == 0 && buffer != initial)
                {
                    // A large message has passed: its room goes back, so a connection holds it only while it needs it.
                    gate.ReleaseBytes(address, buffer.Length - InitialBuffer);
                    buffers.Return(buffer);
                    buffer = initial;
                }

                // A message that says it is larger than the limit is refused as soon as its length is read, not
                // once the client has taken the server's memory up to the limit.
                if (RoomCallReader.TryReadLengthPrefix(buffer.AsSpan(0, filled), out var prefix, out var announced) && prefix + announced > limit)
                {
                    error = $"a message is at most {limit} bytes";
                    break;
                }

                if (filled == buffer.Length)
                {
                    if (buffer.Length >= limit)
                    {
                        error = $"a message is at most {limit} bytes";
                        break;
                    }

                    // Grown from the room lines' own pool, so that large messages coming and going leave no large
                    // arrays for the collector.
                    var larger = buffers.Rent(Math.Min(limit, buffer.Length * 2));
                    if (!gate.TryHoldBytes(address, larger.Length - buffer.Length))
                    {
                        buffers.Return(larger);
                        services.GetRequiredService<ConnectionGate>().Cool(address, ShutFor);
                        error = "this address has too much of messages still arriving";
                        break;
                    }

                    Buffer.BlockCopy(buffer, 0, larger, 0, filled);
                    if (buffer != initial)
                    {
                        buffers.Return(buffer);
                    }

                    buffer = larger;
                }

                var r = await socket.ReceiveAsync(buffer.AsMemory(filled), line.Aborted);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                filled += r.Count;
                line.Heard();
            }
        }
        catch (InvalidDataException e)
        {
            error = "bytes that are not a message of the protocol: " + e.Message;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The client left or the line was cut.
        }
        finally
        {
            if (buffer != initial)
            {
                gate.ReleaseBytes(address, buffer.Length - InitialBuffer);
                buffers.Return(buffer);
            }

            if (error is not null || line.StopReason is not null)
            {
                // Bytes that are no message, a message past the limit, one that trickles, or one begun when its
                // address held all it may of unfinished messages: the account is held back a while.
                hub.Misbehaved(address: !(error?.StartsWith("this address", StringComparison.Ordinal) ?? false));
            }

            await hub.OnDisconnectedAsync();
            await CloseAsync(line, socket, error ?? line.StopReason, log, summary);
        }
    }

    /// <summary>
    /// Handles every whole message the buffer holds, in order, and moves what is left of a partial one to its start;
    /// answers false when the client said goodbye, and how many bytes are left.
    /// </summary>
    private static async ValueTask<(bool GoOn, int Left)> DispatchAllAsync(
        RoomHub hub, RoomLine line, MessagePackHubProtocol protocol, CallBinder binder, CallNames names, byte[] buffer, int filled, ILogger log,
        LogSummary summary)
    {
        var offset = 0;
        while (true)
        {
            if (line.Ending)
            {
                // The connection is on its way out: what else it sent is not read.
                return (false, 0);
            }

            if (RoomCallReader.TryRead(buffer.AsMemory(offset, filled - offset), names, out var used, out var fast))
            {
                offset += used;
                try
                {
                    await hub.Call(fast.Channel, fast.Method, fast.Target, fast.Args);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    if (summary.CountFirst("room calls failed on the server", nameof(IRoomHub.Call)))
                    {
                        log.LogWarning(e, "Room call \"{Method}\" of {Line} failed", nameof(IRoomHub.Call), line.Id);
                    }
                }

                continue;
            }

            var messages = new ReadOnlySequence<byte>(buffer, offset, filled - offset);
            HubMessage? message;
            try
            {
                if (!protocol.TryParseMessage(ref messages, binder, out message))
                {
                    break;
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The library throws what it finds wrong as whatever it meets (a format, a serializer, an
                // overflow); to the line it is all one thing, a client that does not speak the protocol.
                throw new InvalidDataException(Check.Clip(e.Message), e);
            }

            offset = filled - (int)messages.Length;
            switch (message)
            {
                case InvocationMessage call:
                    string? failure;
                    try
                    {
                        failure = await hub.DispatchAsync(call.Target, call.Arguments);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        // A room that could not be reached fails this call, not the client's line.
                        if (summary.CountFirst("room calls failed on the server", call.Target))
                        {
                            log.LogWarning(e, "Room call \"{Method}\" of {Line} failed", call.Target, line.Id);
                        }

                        failure = $"\"{call.Target}\" failed on the server";
                    }

                    if (call.InvocationId is { } id)
                    {
                        await line.SendCompletionAsync(id, failure);
                    }

                    break;
                case InvocationBindingFailureMessage bad when bad.InvocationId is { } unread:
                    await line.SendCompletionAsync(unread, $"\"{bad.Target}\" could not be read");
                    break;
                case CloseMessage:
                    return (false, 0);
                default:
                    // Pings only tell that the client is there; a call that could not be read has nobody to answer.
                    break;
            }
        }

        var left = filled - offset;
        Buffer.BlockCopy(buffer, offset, buffer, 0, left);
        return (true, left);
    }

    private static async Task<(bool Ok, int Left)> HandshakeAsync(WebSocket socket, byte[] buffer, ILogger log, LogSummary summary, CancellationToken ct)
    {
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(ct);
        wait.CancelAfter(HandshakeWait);
        var filled = 0;
        int end;
        try
        {
            while ((end = Array.IndexOf(buffer, RecordSeparator, 0, filled)) < 0)
            {
                if (filled >= HandshakeBytes)
                {
                    return (false, 0);
                }

                var r = await socket.ReceiveAsync(buffer.AsMemory(filled, HandshakeBytes - filled), wait.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    return (false, 0);
                }

                filled += r.Count;
            }

            var problem = HandshakeProblem(buffer.AsSpan(0, end));
            var answer = problem is null ? "{}" : JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = problem });
            await socket.SendAsync(Encoding.UTF8.GetBytes(answer + (char)RecordSeparator), WebSocketMessageType.Binary, true, wait.Token);
            if (problem is not null)
            {
                summary.Count("room handshakes refused", problem);
                log.LogDebug("Room client refused at the handshake: {Problem}", problem);
                await socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "handshake", wait.Token);
                return (false, 0);
            }

            var left = filled - end - 1;
            Buffer.BlockCopy(buffer, end + 1, buffer, 0, left);
            return (true, left);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            return (false, 0);
        }
    }

    /// <summary>What is wrong with a handshake request, or null: it names the MessagePack protocol, version 1.</summary>
    private static string? HandshakeProblem(ReadOnlySpan<byte> request)
    {
        try
        {
            using var json = JsonDocument.Parse(request.ToArray());
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("protocol", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            {
                return "a handshake names its protocol and version";
            }

            return name.GetString() == "messagepack" && version.TryGetInt32(out var v) && v == 1
                ? null
                : "the room service speaks the messagepack protocol, version 1";
        }
        catch (JsonException)
        {
            return "the handshake is not JSON";
        }
    }

    /// <summary>
    /// Says goodbye in the hub protocol and closes the socket, waiting a little for the client's close so that what
    /// was sent last is read; a line already cut is left as it is.
    /// </summary>
    private static async Task CloseAsync(RoomLine line, WebSocket socket, string? error, ILogger log, LogSummary? summary = null)
    {
        if (error is not null)
        {
            summary?.Count("room connections cut", error.Split(':')[0]);
            log.LogDebug("Room client {Line} cut off: {Error}", line.Id, error);
        }

        try
        {
            if (!line.Aborted.IsCancellationRequested && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                if (socket.State == WebSocketState.Open)
                {
                    await line.SendCloseAsync(error is null ? null : "Connection closed with an error: " + error);
                }

                await line.CloseOutputAsync(error is null ? WebSocketCloseStatus.NormalClosure : WebSocketCloseStatus.PolicyViolation, grace.Token);
                var rest = new byte[1024];
                while (socket.State == WebSocketState.CloseSent)
                {
                    await socket.ReceiveAsync(rest, grace.Token);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Gone already, or it did not answer in time.
        }

        line.End();
    }

    /// <summary>The argument types of the room operations (<see cref="IRoomHub"/>), as the protocol needs them to read a call.</summary>
    private sealed class CallBinder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) =>
            RoomHubContract.TryGetParameters(methodName, out var types) ? types : throw new HubException($"\"{methodName}\" is no method of the room service");

        public Type GetReturnType(string invocationId) => throw new HubException("the room service sends no invocations that are answered");

        public Type GetStreamItemType(string streamId) => throw new HubException("the room service takes no streams");
    }
}
