/*
 * Runs the inherited leaderboard tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class LeaderboardTestsOnSqlite(SqliteFixture fixture) : LeaderboardTests<SqliteFixture>(fixture);
