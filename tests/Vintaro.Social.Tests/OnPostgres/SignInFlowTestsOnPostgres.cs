/*
 * Runs the inherited sign-in flow tests on the Postgres fixture.
 */
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests.OnPostgres;

public sealed class SignInFlowTestsOnPostgres(PostgresSocialFixture f, Chromium c) : SignInFlowTests<PostgresSocialFixture>(f, c);
