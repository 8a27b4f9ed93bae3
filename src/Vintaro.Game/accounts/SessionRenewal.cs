namespace Vintaro.Game.Accounts;

/// <summary>
/// How this game signs in again by itself when its session ends (a guest by its device); the sign-in that
/// succeeded leaves one in the runtime's services. A player signed in some other way has none, and signs in again
/// on the sign-in screen.
/// </summary>
/// <param name="signIn">Signs in and hands on the new session ticket, or the error's message.</param>
public sealed class SessionRenewal(Action<Action<string>, Action<string>> signIn)
{
    private bool _running;

    /// <summary>Signs in again; a renewal already under way is not started twice.</summary>
    public void Renew(Action<string> onTicket, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onTicket);
        ArgumentNullException.ThrowIfNull(onError);
        if (_running)
        {
            return;
        }

        _running = true;
        signIn(
            ticket =>
            {
                _running = false;
                onTicket(ticket);
            },
            error =>
            {
                _running = false;
                onError(error);
            });
    }
}
