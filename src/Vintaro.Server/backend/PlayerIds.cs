using System.Security.Cryptography;

namespace Vintaro.Server.Backend;

/// <summary>Backend player ids: 16 hex digits, drawn at random so they tell nothing about order or count.</summary>
internal static class PlayerIds
{
    public static string New() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>Whether the text has the shape of an id this service makes: 16 characters 0-9 and A-F.</summary>
    public static bool IsValid(string text) => text.Length == 16 && text.All(char.IsAsciiHexDigitUpper);
}
