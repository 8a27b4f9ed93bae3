/*
 * Runs the tests inherited from AccountTests against a shared PostgresFixture.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class AccountTestsOnPostgres(PostgresFixture fixture) : AccountTests<PostgresFixture>(fixture);
