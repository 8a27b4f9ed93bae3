/*
 * Runs the inherited user data tests against the server that PostgresFixture provides.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class UserDataTestsOnPostgres(PostgresFixture fixture) : UserDataTests<PostgresFixture>(fixture);
