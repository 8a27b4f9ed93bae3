namespace Vintaro.Platform.Rooms;

/// <summary>How a room is created: its size, whether random joins find it, and its properties "GM" and "TM".</summary>
public sealed record RoomOptions(int MaxPlayers, bool IsVisible, byte GameMode, bool Teams);
