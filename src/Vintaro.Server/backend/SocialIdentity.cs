namespace Vintaro.Server.Backend;

/// <summary>The social-network user an access token belongs to.</summary>
public sealed record SocialIdentity(string UserId);
