/*
 * Runs the inherited statistics tests against the server that PostgresFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class StatisticsTestsOnPostgres(PostgresFixture fixture) : StatisticsTests<PostgresFixture>(fixture);
