/*
 * Runs the tests inherited from FunctionTests against a shared PostgresFixture.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class FunctionTestsOnPostgres(PostgresFixture fixture) : FunctionTests<PostgresFixture>(fixture);
