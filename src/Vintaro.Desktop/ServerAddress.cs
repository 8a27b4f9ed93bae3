using Vintaro.Server;

namespace Vintaro.Desktop;

/// <summary>Where the game finds its server: the command line, else <see cref="EnvironmentVariable"/>, else the local default.</summary>
internal static class ServerAddress
{
    public const string EnvironmentVariable = "VINTARO_SERVER";

    public static Uri Default { get; } = new(VintaroServer.DefaultUrl);

    /// <summary>The address to use, or null with the reason when the environment holds something unusable.</summary>
    public static Uri? Resolve(Uri? fromCommandLine, Func<string, string?> environment, out string error)
    {
        ArgumentNullException.ThrowIfNull(environment);
        error = string.Empty;
        if (fromCommandLine is not null)
        {
            return fromCommandLine;
        }

        var configured = environment(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(configured))
        {
            return Default;
        }

        return TryParse(configured.Trim(), out var address, out error) ? address : null;
    }

    /// <summary>An absolute http or https address with no path, query or user part: the server's root.</summary>
    public static bool TryParse(string value, out Uri? address, out string error)
    {
        address = null;
        error = string.Empty;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https")
            || uri.UserInfo.Length > 0
            || uri.AbsolutePath != "/"
            || uri.Query.Length > 0
            || uri.Fragment.Length > 0)
        {
            error = $"'{value}' is not a server address (as http://127.0.0.1:5080).";
            return false;
        }

        address = new Uri(uri.GetLeftPart(UriPartial.Authority) + "/");
        return true;
    }

    /// <summary>Only a plain http address on this machine may get a server started by the game itself.</summary>
    public static bool IsOnThisMachine(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != "http")
        {
            return false;
        }

        return address.IsLoopback;
    }
}
