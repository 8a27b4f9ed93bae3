using Vintaro.Game.Accounts;

namespace Vintaro.Game.Online;

/// <summary>A session that ended (expired, or signed out elsewhere): the game signs in again where it can, then reconnects.</summary>
public sealed partial class NetworkManager
{
    private void SignInAgainThenReconnect()
    {
        if (Runtime.Services.TryGet<SessionRenewal>() is not { } renewal)
        {
            Runtime.Log.Warning("The session has ended; this game cannot sign in again by itself.");
            return;
        }

        renewal.Renew(
            ticket =>
            {
                if (IsDestroyed || Rooms is null)
                {
                    return;
                }

                Rooms.AuthTicket = ticket;
                Runtime.Log.Info("Signed in again");
                ScheduleReconnect();
            },
            error =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                // The next attempt, after its pause, meets the ended ticket again and signs in anew.
                Runtime.Log.Warning("Signing in again failed: " + error);
                ScheduleReconnect();
            });
    }
}
