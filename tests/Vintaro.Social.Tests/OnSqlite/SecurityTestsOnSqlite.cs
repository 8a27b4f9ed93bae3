/*
 * Runs the inherited token and sign-in refusal tests on the SQLite fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnSqlite;

public sealed class SecurityTestsOnSqlite(SqliteSocialFixture f, Chromium c) : SecurityTests<SqliteSocialFixture>(f, c);
