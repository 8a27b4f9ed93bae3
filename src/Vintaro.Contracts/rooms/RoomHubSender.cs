namespace Vintaro.Contracts.Rooms;

/// <summary>
/// The room service's operations sent by their names through whatever line a client has (the hub library's
/// connection, a hand-written one): each operation becomes one invocation of its name with its arguments.
/// </summary>
public sealed class RoomHubSender(Func<string, object?[], Task> send) : IRoomHub
{
    private readonly Func<string, object?[], Task> _send = send ?? throw new ArgumentNullException(nameof(send));

    public Task JoinRandom(byte gameMode, bool teams, int maxPlayers) =>
        _send(nameof(IRoomHub.JoinRandom), [gameMode, teams, maxPlayers]);

    public Task CreateRoom(string name, int maxPlayers, bool listed, byte gameMode, bool teams) =>
        _send(nameof(IRoomHub.CreateRoom), [name, maxPlayers, listed, gameMode, teams]);

    public Task JoinRoom(string name) => _send(nameof(IRoomHub.JoinRoom), [name]);

    public Task Leave() => _send(nameof(IRoomHub.Leave), []);

    public Task Call(int channel, string method, byte target, byte[] args) =>
        _send(nameof(IRoomHub.Call), [channel, method, target, args]);

    public Task Transfer(int channel, int actor) => _send(nameof(IRoomHub.Transfer), [channel, actor]);

    public Task SetProperty(int actor, string key, byte[] value) => _send(nameof(IRoomHub.SetProperty), [actor, key, value]);
}
