/*
 * Runs the inherited leaderboard tests against the server that PostgresFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class LeaderboardTestsOnPostgres(PostgresFixture fixture) : LeaderboardTests<PostgresFixture>(fixture);
