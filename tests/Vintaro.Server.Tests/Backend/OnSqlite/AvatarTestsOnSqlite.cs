/*
 * Runs the inherited avatar tests against the server that SqliteFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnSqlite;

public sealed class AvatarTestsOnSqlite(SqliteFixture fixture) : AvatarTests<SqliteFixture>(fixture);
