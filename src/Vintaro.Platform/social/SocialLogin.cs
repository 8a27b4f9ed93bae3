namespace Vintaro.Platform.Social;

/// <summary>The tokens of a login: the access token the graph and the backend take, and when it ends.</summary>
public sealed record SocialLogin(string AccessToken, DateTimeOffset ExpiresAt, string? RefreshToken);
