/*
 * Runs the inherited league tests against the server that PostgresFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class LeagueTestsOnPostgres(PostgresFixture fixture) : LeagueTests<PostgresFixture>(fixture);
