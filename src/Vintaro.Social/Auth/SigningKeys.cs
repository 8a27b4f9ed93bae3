using System.Security.Cryptography;
using Microsoft.IdentityModel.Tokens;

namespace Vintaro.Social.Auth;

/// <summary>
/// The network's token keys: made on first start in the data folder, readable by the server's user only, so that
/// tokens stay valid across restarts. Several processes of one network share the folder (or the files). Tokens
/// are signed with an ECDSA P-256 key (its public half is what a backend apart reads); codes and refresh tokens,
/// which only this network reads, are encrypted with an AES-256 key. Both are made in an instant, unlike RSA keys.
/// </summary>
public static class SigningKeys
{
    public static (SecurityKey Signing, SecurityKey Encryption) Load(string directory)
    {
        Directory.CreateDirectory(directory);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var ec = ECDsa.Create();
        ec.ImportFromPem(LoadOrCreate(Path.Combine(directory, "signing-ec.pem"), () =>
        {
            using var fresh = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            return fresh.ExportPkcs8PrivateKeyPem();
        }));
        var signing = new ECDsaSecurityKey(ec)
        {
            KeyId = Base64UrlEncoder.Encode(SHA256.HashData(ec.ExportSubjectPublicKeyInfo()))[..16],
        };
        var secret = Convert.FromBase64String(LoadOrCreate(Path.Combine(directory, "encryption.key"),
            () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))));
        var encryption = new SymmetricSecurityKey(secret)
        {
            KeyId = Base64UrlEncoder.Encode(SHA256.HashData(secret))[..16],
        };
        return (signing, encryption);
    }

    /// <summary>The file's text, or <paramref name="make"/>'s written there first (whole, by one process if two race).</summary>
    private static string LoadOrCreate(string file, Func<string> make)
    {
        if (File.Exists(file))
        {
            return File.ReadAllText(file);
        }

        var temp = file + "." + Guid.NewGuid().ToString("N") + ".new";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(make());
        }

        try
        {
            File.Move(temp, file, overwrite: false);
        }
        catch (IOException) when (File.Exists(file))
        {
            File.Delete(temp);
        }

        return File.ReadAllText(file);
    }
}
