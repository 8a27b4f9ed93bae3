/*
 * Runs the inherited account tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class AccountTestsOnSqlite(SqliteFixture fixture) : AccountTests<SqliteFixture>(fixture);
