/*
 * Runs the tests inherited from BadInputTests against a shared PostgresFixture.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class BadInputTestsOnPostgres(PostgresFixture fixture) : BadInputTests<PostgresFixture>(fixture);
