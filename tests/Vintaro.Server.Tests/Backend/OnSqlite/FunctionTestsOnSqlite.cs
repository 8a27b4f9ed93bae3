/*
 * Runs the inherited function tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class FunctionTestsOnSqlite(SqliteFixture fixture) : FunctionTests<SqliteFixture>(fixture);
