/*
 * Runs the inherited user data tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class UserDataTestsOnSqlite(SqliteFixture fixture) : UserDataTests<SqliteFixture>(fixture);
