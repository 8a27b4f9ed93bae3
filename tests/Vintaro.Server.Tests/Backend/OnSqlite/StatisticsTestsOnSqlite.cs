/*
 * Runs the inherited statistics tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class StatisticsTestsOnSqlite(SqliteFixture fixture) : StatisticsTests<SqliteFixture>(fixture);
