/*
 * Runs the tests inherited from FriendTests against a shared PostgresFixture.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class FriendTestsOnPostgres(PostgresFixture fixture) : FriendTests<PostgresFixture>(fixture);
