using System.Security.Cryptography;

namespace Vintaro.Server.Backend;

/// <summary>Backend player ids: 16 hex digits, drawn at random so they tell nothing about order or count.</summary>
internal static class PlayerIds
{
    public static string New() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
