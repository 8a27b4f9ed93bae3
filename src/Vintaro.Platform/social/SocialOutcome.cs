namespace Vintaro.Platform.Social;

/// <summary>What a call to the network came to: a value, or an error text (a cancelled one says so).</summary>
public sealed record SocialOutcome<T>(T? Value, string? Error, bool Cancelled = false)
{
    public bool Succeeded => Error is null;

    public static SocialOutcome<T> Ok(T value) => new(value, null);

    public static SocialOutcome<T> Failed(string error) => new(default, error);

    public static SocialOutcome<T> Cancel() => new(default, "The player cancelled.", Cancelled: true);
}
