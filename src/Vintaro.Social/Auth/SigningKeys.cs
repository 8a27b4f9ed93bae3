using System.Security.Cryptography;
using Microsoft.IdentityModel.Tokens;

namespace Vintaro.Social.Auth;

/// <summary>
/// The network's token keys: made on first start in the data folder, readable by the server's user only, so that
/// tokens stay valid across restarts. Several processes of one network share the folder (or the files).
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

        return (LoadOrCreate(Path.Combine(directory, "signing.pem"), "signing"),
                LoadOrCreate(Path.Combine(directory, "encryption.pem"), "encryption"));
    }

    private static RsaSecurityKey LoadOrCreate(string file, string use)
    {
        var rsa = RSA.Create();
        if (File.Exists(file))
        {
            rsa.ImportFromPem(File.ReadAllText(file));
        }
        else
        {
            rsa.KeySize = 2048;
            var pem = rsa.ExportPkcs8PrivateKeyPem();
            var temp = file + ".new";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(pem);
            }

            // A second process that started at the same moment keeps the key that landed first.
            try
            {
                File.Move(temp, file, overwrite: false);
            }
            catch (IOException) when (File.Exists(file))
            {
                File.Delete(temp);
                rsa.ImportFromPem(File.ReadAllText(file));
            }
        }

        var key = new RsaSecurityKey(rsa);
        key.KeyId = Base64UrlEncoder.Encode(SHA256.HashData(rsa.ExportSubjectPublicKeyInfo()))[..16] + "-" + use;
        return key;
    }
}
