namespace Vintaro.Social.Auth;

/// <summary>
/// An "http://127.0.0.1:PORT/path", "http://[::1]:PORT/path" or "http://localhost:PORT/path" address without user,
/// query or fragment (the listener of OpenIddict's desktop client answers under "localhost").
/// </summary>
public static class LoopbackAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttp
            || uri.UserInfo.Length > 0
            || uri.Query.Length > 0
            || uri.Fragment.Length > 0
            || !(uri.Host is "127.0.0.1" or "[::1]" or "localhost"))
        {
            return false;
        }

        address = uri;
        return true;
    }

    /// <summary>Same scheme, host and path; the port is the program's own choice.</summary>
    public static bool SameButPort(Uri asked, Uri allowed) =>
        asked.Host == allowed.Host && string.Equals(asked.AbsolutePath, allowed.AbsolutePath, StringComparison.Ordinal);
}
