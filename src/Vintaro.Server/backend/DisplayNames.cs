using System.Globalization;
using System.Security.Cryptography;

namespace Vintaro.Server.Backend;

/// <summary>
/// A name the game sends ending in "_" is completed with four digits, so that every name the game writes ends
/// in a five-character tail ("Guest_" becomes "Guest_4821"). A name without the trailing "_" is kept as sent.
/// </summary>
internal static class DisplayNames
{
    public const string GuestPrefix = "Guest_";

    public static string Complete(string sent, Func<int>? digits = null) =>
        sent.EndsWith('_') ? sent + (digits ?? Draw)().ToString("D4", CultureInfo.InvariantCulture) : sent;

    public static string NewGuest() => Complete(GuestPrefix);

    private static int Draw() => RandomNumberGenerator.GetInt32(10_000);
}
