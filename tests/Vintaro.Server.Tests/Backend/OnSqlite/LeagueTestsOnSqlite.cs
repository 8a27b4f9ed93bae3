/*
 * Runs the inherited league tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class LeagueTestsOnSqlite(SqliteFixture fixture) : LeagueTests<SqliteFixture>(fixture);
