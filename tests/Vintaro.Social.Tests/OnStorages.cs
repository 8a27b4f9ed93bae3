/*
 * Shares one Chromium across the whole test assembly and pairs the abstract test classes with the
 * SQLite and Postgres fixtures. xUnit cannot run an abstract class, so the inherited tests only
 * run through sealed classes such as these.
 */
using Vintaro.Social.Tests.Support;

[assembly: AssemblyFixture(typeof(Chromium))]

namespace Vintaro.Social.Tests;

/// <summary>
/// A derived class gets a fixture instance of its own, shared only by its own tests.
/// </summary>
public sealed class SignInFlowTestsOnSqlite(SqliteSocialFixture f, Chromium c) : SignInFlowTests<SqliteSocialFixture>(f, c);

public sealed class SignInFlowTestsOnPostgres(PostgresSocialFixture f, Chromium c) : SignInFlowTests<PostgresSocialFixture>(f, c);

public sealed class SecurityTestsOnSqlite(SqliteSocialFixture f, Chromium c) : SecurityTests<SqliteSocialFixture>(f, c);

public sealed class SecurityTestsOnPostgres(PostgresSocialFixture f, Chromium c) : SecurityTests<PostgresSocialFixture>(f, c);

public sealed class PageTestsOnSqlite(SqliteSocialFixture f, Chromium c) : PageTests<SqliteSocialFixture>(f, c);

public sealed class PageTestsOnPostgres(PostgresSocialFixture f, Chromium c) : PageTests<PostgresSocialFixture>(f, c);

public sealed class GraphAndDialogTestsOnSqlite(SqliteSocialFixture f, Chromium c) : GraphAndDialogTests<SqliteSocialFixture>(f, c);

public sealed class GraphAndDialogTestsOnPostgres(PostgresSocialFixture f, Chromium c) : GraphAndDialogTests<PostgresSocialFixture>(f, c);
