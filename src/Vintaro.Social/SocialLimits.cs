namespace Vintaro.Social;

/// <summary>The longest texts the network keeps; longer ones are refused with a message, never cut silently.</summary>
public static class SocialLimits
{
    public const int MaxAddress = 2000;
    public const int MaxTitle = 200;
    public const int MaxText = 1000;
}
