namespace Vintaro.Server.Tests.Support;

/// <summary>A SQLite server that allows three logins per address per window.</summary>
public sealed class RateLimitedFixture : SqliteFixture
{
    protected override int LoginPermits => 3;
}
