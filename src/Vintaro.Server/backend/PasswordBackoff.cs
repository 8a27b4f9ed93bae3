using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// How long an account's password sign-ins wait after wrong passwords, whatever address they come from: the first
/// few are free (a person mistypes), then each wrong one doubles the wait from a second up to five minutes, so a
/// guesser gets a handful of tries an hour and the owner is never held back for long. An hour without a wrong
/// password, or the right one, starts the count over.
/// </summary>
internal static class PasswordBackoff
{
    public const int FreeFailures = 5;
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan Forgotten = TimeSpan.FromHours(1);

    /// <summary>The wait left, or zero when a sign-in may be tried now.</summary>
    public static TimeSpan WaitLeft(LoginFailureRow? row, DateTimeOffset now) =>
        row is null ? TimeSpan.Zero : TimeSpan.FromMilliseconds(Math.Max(0, row.BlockedUntil - now.ToUnixTimeMilliseconds()));

    /// <summary>How long sign-ins wait after the <paramref name="failures"/>th wrong password in a row.</summary>
    public static TimeSpan WaitAfter(int failures) => failures < FreeFailures
        ? TimeSpan.Zero
        : TimeSpan.FromSeconds(Math.Min(LongestWait.TotalSeconds, Math.Pow(2, Math.Min(failures - FreeFailures, 20))));
}
