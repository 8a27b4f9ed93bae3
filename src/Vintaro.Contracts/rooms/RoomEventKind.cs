namespace Vintaro.Contracts.Rooms;

/// <summary>What a message from the room service reports.</summary>
public enum RoomEventKind : byte
{
    ConnectedToMaster = 0,
    CreateRoomFailed = 2,
    RoomJoined = 3,
    JoinRandomFailed = 4,
    JoinRoomFailed = 5,
    MemberEntered = 6,
    MemberLeft = 7,
    Call = 8,
    OwnerChanged = 9,
    MemberPropertyChanged = 10,
    RoomClosed = 11,

    /// <summary>The service refused something this client sent; the room goes on.</summary>
    Refused = 12,

    /// <summary>The service ends the connection; <see cref="RoomEvent.Cause"/> says why.</summary>
    Disconnect = 13,
}
