/*
 * Runs the inherited graph and dialog tests on the SQLite fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnSqlite;

public sealed class GraphAndDialogTestsOnSqlite(SqliteSocialFixture f, Chromium c) : GraphAndDialogTests<SqliteSocialFixture>(f, c);
