/*
 * Runs the inherited security tests against the server that PostgresFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class SecurityTestsOnPostgres(PostgresFixture fixture) : SecurityTests<PostgresFixture>(fixture);
