/*
 * Polls the room client every frame and rewrites the waiting line when its key or a count differs
 * from what was last written.
 */
using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The waiting dialog's line: connecting, then how many of the match's seats the room has filled.</summary>
public sealed class WaitingStatusView : Component
{
    public RtlText? Line;

    public RoomClient? Rooms;

    private string? _key;
    private int _members, _seats;

    protected override void Awake() => Rooms ??= Runtime.Services.TryGet<RoomClient>();

    protected override void Update()
    {
        if (Line is null)
        {
            return;
        }

        // Falls back to four seats when no game setup is found.
        var seats = GameStaticsBundle.Find(Runtime)?.GameStatics?.PlayerCount ?? 4;
        // Minus one marks a line without counts, as no real member count can equal it. In a room
        // with two of four seats filled, the line gets "2" and "4".
        var (key, members) = Rooms is { InRoom: true } rooms ? ("room.players_count", rooms.Members.Count) : ("room.connecting", -1);
        if (key == _key && members == _members && seats == _seats)
        {
            return;
        }

        (_key, _members, _seats) = (key, members, seats);
        if (members < 0)
        {
            Line.Key(key);
        }
        else
        {
            Line.Key(key, members.ToString(CultureInfo.InvariantCulture), seats.ToString(CultureInfo.InvariantCulture));
        }
    }
}
