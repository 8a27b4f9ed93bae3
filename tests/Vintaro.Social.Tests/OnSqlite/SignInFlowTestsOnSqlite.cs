/*
 * Runs the inherited sign-in flow tests on the SQLite fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnSqlite;

public sealed class SignInFlowTestsOnSqlite(SqliteSocialFixture f, Chromium c) : SignInFlowTests<SqliteSocialFixture>(f, c);
