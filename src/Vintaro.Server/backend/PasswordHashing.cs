using Microsoft.AspNetCore.Identity;

namespace Vintaro.Server.Backend;

/// <summary>
/// Passwords are kept only as ASP.NET Core Identity's hash: PBKDF2 with HMAC-SHA512, a 128-bit salt and
/// 100 000 iterations, in a versioned format so that a stronger setting later rehashes at the next login.
/// </summary>
internal sealed class PasswordHashing
{
    private readonly PasswordHasher<string> _hasher = new();

    // Checked against when the account does not exist, so that a wrong name costs as long as a wrong password.
    private readonly string _decoy;

    public PasswordHashing() => _decoy = _hasher.HashPassword("", Guid.NewGuid().ToString());

    public string Hash(string password) => _hasher.HashPassword("", password);

    /// <summary>Answers whether the password fits, and a new hash when the stored one should be upgraded.</summary>
    public (bool Ok, string? Rehash) Verify(string? storedHash, string password)
    {
        var result = _hasher.VerifyHashedPassword("", storedHash ?? _decoy, password);
        if (storedHash is null)
        {
            return (false, null);
        }

        return result switch
        {
            PasswordVerificationResult.Success => (true, null),
            PasswordVerificationResult.SuccessRehashNeeded => (true, Hash(password)),
            _ => (false, null),
        };
    }
}
