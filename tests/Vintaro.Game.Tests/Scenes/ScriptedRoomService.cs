using Vintaro.Contracts.Rooms;
using Vintaro.Engine.Core;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Tests.Scenes;

/// <summary>
/// A room service that answers on the next frame: connecting succeeds, a random join puts the phone alone in a
/// public room, a created room is joined at once, and joining by a name it does not hold fails with a message.
/// </summary>
internal sealed class ScriptedRoomService : IRoomTransport
{
    public const string NoSuchRoom = "Game does not exist";

    private RoomClient? _client;

    public GameRuntime? Runtime { get; set; }

    /// <summary>The rooms a join by name finds.</summary>
    public HashSet<string> Rooms { get; } = [];

    public List<string> Created { get; } = [];

    public void Attach(RoomClient client) => _client = client;

    public void Connect(string userId, string ticket) => Post(c => c.ReceiveConnectedToMaster());

    public void Disconnect()
    {
    }

    public void JoinRandomRoom(byte gameMode, bool teams, int maxPlayers) =>
        Post(c => c.ReceiveJoined(new RoomInfo("42", maxPlayers, true, gameMode, teams), [Local(c)], 1, 1, [], created: false));

    public void CreateRoom(string name, RoomOptions options)
    {
        Created.Add(name);
        Post(c => c.ReceiveJoined(new RoomInfo(name, options.MaxPlayers, true, options.GameMode, options.Teams), [Local(c)], 1, 1, [], created: true));
    }

    public void JoinRoom(string name) => Post(c =>
    {
        if (Rooms.Contains(name))
        {
            c.ReceiveJoined(new RoomInfo(name, 4, true, 0, false), [Local(c)], 1, 1, [], created: false);
        }
        else
        {
            c.ReceiveJoinRoomFailed(NoSuchRoom);
        }
    });

    public void Send(RoomCall call)
    {
    }

    public void TransferOwnership(int channelId, int actorNumber)
    {
    }

    public void SetMemberProperty(int actorNumber, string key, CallArg value)
    {
    }

    private static RoomMember Local(RoomClient client) => new(1, client.AuthUserId, true);

    private void Post(Action<RoomClient> answer)
    {
        var client = _client!;
        Runtime!.MainThread.Post(() => answer(client));
    }
}
