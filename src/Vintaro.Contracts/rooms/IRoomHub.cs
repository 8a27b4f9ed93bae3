namespace Vintaro.Contracts.Rooms;

/// <summary>
/// The room service's operations, as a client invokes them on its line and the server runs them. Declared once:
/// the server implements it, and every client (the game's transport, the load tool, the tests' clients) sends
/// through <see cref="RoomHubSender"/>, so that a renamed or re-typed operation breaks the build, not a match.
/// What the service reports back arrives through <see cref="IRoomHubClient"/>.
/// </summary>
public interface IRoomHub
{
    /// <summary>Joins an open listed room of this rule mode, team flag and size; the answer says whether it found one.</summary>
    Task JoinRandom(byte gameMode, bool teams, int maxPlayers);

    /// <summary>Makes a room named by its number and joins it.</summary>
    Task CreateRoom(string name, int maxPlayers, bool listed, byte gameMode, bool teams);

    Task JoinRoom(string name);

    Task Leave();

    /// <summary>A remote call on a channel; <paramref name="args"/> are encoded by <see cref="CallArgCodec"/>.</summary>
    Task Call(int channel, string method, byte target, byte[] args);

    Task Transfer(int channel, int actor);

    /// <summary>Sets a member property; <paramref name="value"/> is one parameter encoded by <see cref="CallArgCodec"/>.</summary>
    Task SetProperty(int actor, string key, byte[] value);
}
