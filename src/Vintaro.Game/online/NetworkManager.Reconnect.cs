using System.Collections;
using System.Globalization;
using Vintaro.Engine.Routines;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Online;

/// <summary>
/// Reconnecting after a disconnection the player did not ask for. The attempts are spaced, 1 s, 2 s, 4 s … up to
/// 30 s, on the game's own clock: a room service that is down must not be met with a connection every frame.
/// </summary>
public sealed partial class NetworkManager
{
    /// <summary>Seconds before the first reconnection.</summary>
    public const float ReconnectFirstDelay = 1f;

    /// <summary>The longest pause between two reconnections.</summary>
    public const float ReconnectMaxDelay = 30f;

    private Routine? _reconnect;

    /// <summary>Reconnections started since the last time this phone was in a room.</summary>
    public int ReconnectAttempts { get; private set; }

    /// <summary>A reconnection is waiting for its pause to end.</summary>
    public bool ReconnectPending => _reconnect is { IsDone: false };

    /// <summary>The pause before reconnection number <paramref name="attempt"/> (0 = the first).</summary>
    public static float ReconnectDelay(int attempt)
    {
        var doublings = Math.Clamp(attempt, 0, 16);
        return Math.Min(ReconnectMaxDelay, ReconnectFirstDelay * (1 << doublings));
    }

    private void ScheduleReconnect()
    {
        if (ReconnectPending || EndGame || !Node.ActiveInHierarchy)
        {
            return;
        }

        var delay = ReconnectDelay(ReconnectAttempts);
        Runtime.Log.Info("Reconnecting in " + delay.ToString(CultureInfo.InvariantCulture) + " s");
        _reconnect = StartRoutine(ReconnectAfter(delay));
    }

    private IEnumerator ReconnectAfter(float delay)
    {
        // Real time, so that a paused screen does not hold the connection back.
        yield return new WaitForSecondsRealtime(delay);
        _reconnect = null;
        if (EndGame || Rooms is not { State: RoomClientState.Disconnected })
        {
            yield break;
        }

        ReconnectAttempts++;
        ConnectToServer();
    }

    private void StopReconnecting()
    {
        StopRoutine(_reconnect);
        _reconnect = null;
    }

    /// <summary>Being in a room again: the next disconnection starts the spacing afresh.</summary>
    private void ResetReconnects() => ReconnectAttempts = 0;
}
