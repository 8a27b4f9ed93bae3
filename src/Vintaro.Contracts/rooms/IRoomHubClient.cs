namespace Vintaro.Contracts.Rooms;

/// <summary>What the room service invokes on a client: its messages, each a <see cref="RoomEvent"/> frame.</summary>
public interface IRoomHubClient
{
    Task Event(byte[] frame);

    /// <summary>
    /// Several frames in one message, to be taken in their order: what a client's queue holds when the server gets
    /// to it, so that a busy room costs one send per client instead of one per event.
    /// </summary>
    Task Events(byte[][] frames);
}
