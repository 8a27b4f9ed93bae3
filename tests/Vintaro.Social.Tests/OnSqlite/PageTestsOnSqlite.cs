/*
 * Runs the inherited page tests on the SQLite fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnSqlite;

public sealed class PageTestsOnSqlite(SqliteSocialFixture f, Chromium c) : PageTests<SqliteSocialFixture>(f, c);
