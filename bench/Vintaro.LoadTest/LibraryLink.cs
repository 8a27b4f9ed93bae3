using System.Buffers;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Rooms;

namespace Vintaro.LoadTest;

/// <summary>The SignalR library's client with the MessagePack protocol, as the game's own room client uses it.</summary>
public sealed class LibraryLink : IHubLink
{
    private readonly HubConnection _hub;

    public LibraryLink(Uri server, string ticket, Action<ReadOnlySequence<byte>> onFrame)
    {
        _hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomProtocol.Path), HttpTransportType.WebSockets, o =>
            {
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
            })
            .AddMessagePackProtocol()
            .Build();
        _hub.ServerTimeout = TimeSpan.FromSeconds(60);
        _hub.On<byte[]>(RoomProtocol.EventMethod, frame => onFrame(new ReadOnlySequence<byte>(frame)));
        _hub.On<byte[][]>(RoomProtocol.EventsMethod, frames =>
        {
            foreach (var frame in frames)
            {
                onFrame(new ReadOnlySequence<byte>(frame));
            }
        });
        _hub.Closed += _ =>
        {
            Closed?.Invoke();
            return Task.CompletedTask;
        };
    }

    public event Action? Closed;

    public Task StartAsync() => _hub.StartAsync();

    public Task SendAsync(string method, object?[] args, CancellationToken ct = default) => _hub.SendCoreAsync(method, args, ct);

    public ValueTask DisposeAsync() => _hub.DisposeAsync();
}
