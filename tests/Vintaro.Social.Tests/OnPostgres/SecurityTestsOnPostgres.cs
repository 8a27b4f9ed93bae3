/*
 * Runs the inherited token and sign-in refusal tests on the Postgres fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnPostgres;

public sealed class SecurityTestsOnPostgres(PostgresSocialFixture f, Chromium c) : SecurityTests<PostgresSocialFixture>(f, c);
