/*
 * Runs the inherited bad input tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class BadInputTestsOnSqlite(SqliteFixture fixture) : BadInputTests<SqliteFixture>(fixture);
