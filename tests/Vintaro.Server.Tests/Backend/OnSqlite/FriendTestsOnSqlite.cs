/*
 * Runs the inherited friend tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class FriendTestsOnSqlite(SqliteFixture fixture) : FriendTests<SqliteFixture>(fixture);
