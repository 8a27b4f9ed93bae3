namespace Vintaro.Social.Dialogs;

/// <summary>Links and pictures in posts: only absolute http and https addresses, within the length limit.</summary>
public static class SafeLink
{
    public static bool IsWebAddress(string? text) =>
        text is { Length: > 0 and <= SocialLimits.MaxAddress }
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.UserInfo.Length == 0;
}
