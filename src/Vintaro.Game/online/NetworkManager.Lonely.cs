using System.Globalization;

namespace Vintaro.Game.Online;

/// <summary>
/// Two players who look for a match at the same moment may both find no room, both make one and wait in it alone
/// for ever. A phone alone in a public room looks again after a few seconds (a random share of
/// <see cref="LonelyRoomSeconds"/>, so two such phones do not look at the same moment again): the service takes it
/// out of its room and into one where someone waits, or it makes a new room. One look at a time: on a busy server
/// an answer can take longer than the wait, and a second look whose late failure made yet another room kept two
/// such phones apart.
/// </summary>
public sealed partial class NetworkManager
{
    /// <summary>About how long a phone waits alone in a public room before it looks for another.</summary>
    public float LonelyRoomSeconds = 6f;

    /// <summary>How long a look may go unanswered before the phone looks again.</summary>
    private const float LookAnswerSeconds = 15f;

    private float _aloneFor = -1;
    private float _aloneLimit;
    private string? _lookingFrom;
    private float _lookingFor;

    private void WatchLonelyRoom()
    {
        if (Rooms is not { InRoom: true, OfflineMode: false, Members.Count: 1, CurrentRoom: { IsOpen: true } room } rooms
            || GameManager is { gameStarted: true } || Statics is not { Online: true } statics || statics.PrivateGameStats.PrivateGame)
        {
            _aloneFor = -1;
            _lookingFrom = null;
            return;
        }

        if (_lookingFrom is not null)
        {
            // Still in the room the look left from: its answer has not come yet.
            _lookingFor += Runtime.Time.UnscaledDeltaTime;
            if (_lookingFrom == room.Name && _lookingFor < LookAnswerSeconds)
            {
                return;
            }

            _lookingFrom = null;
        }

        if (_aloneFor < 0)
        {
            _aloneFor = 0;
            _aloneLimit = LonelyRoomSeconds * (0.5f + Runtime.Random.Value);
            return;
        }

        _aloneFor += Runtime.Time.UnscaledDeltaTime;
        if (_aloneFor < _aloneLimit)
        {
            return;
        }

        _aloneFor = -1;
        _lookingFrom = room.Name;
        _lookingFor = 0;
        Runtime.Log.Info($"Nobody has come to room {room.Name} in {_aloneLimit.ToString("0.0", CultureInfo.InvariantCulture)} s: looking for another.");
        rooms.JoinRandomRoom((byte)statics.GameMode, statics.TeamsMode, statics.PlayerCount);
    }
}
