namespace Vintaro.Social.Auth;

/// <summary>An "http://127.0.0.1:PORT/path" or "http://[::1]:PORT/path" address without user, query or fragment.</summary>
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
            || !(uri.Host == "127.0.0.1" || uri.Host == "[::1]"))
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
