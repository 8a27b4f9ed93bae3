using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The waiting dialog's line: connecting, then how many of the match's seats the room has filled.</summary>
public sealed class WaitingStatusView : Component
{
    public RtlText? Line;

    public RoomClient? Rooms;

    public int Language;

    protected override void Awake() => Rooms ??= Runtime.Services.TryGet<RoomClient>();

    protected override void Update()
    {
        if (Line is null)
        {
            return;
        }

        var seats = GameStaticsBundle.Find(Runtime)?.GameStatics?.PlayerCount ?? 4;
        Line.text = Rooms is { InRoom: true } rooms
            ? RoomTexts.Players.For(Language) + ": " + rooms.Members.Count.ToString(CultureInfo.InvariantCulture) + "/" + seats.ToString(CultureInfo.InvariantCulture)
            : RoomTexts.Connecting.For(Language);
    }
}
