/*
 * Runs the inherited page tests on the Postgres fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnPostgres;

public sealed class PageTestsOnPostgres(PostgresSocialFixture f, Chromium c) : PageTests<PostgresSocialFixture>(f, c);
