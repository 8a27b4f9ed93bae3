/*
 * Runs the inherited security tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class SecurityTestsOnSqlite(SqliteFixture fixture) : SecurityTests<SqliteFixture>(fixture);
