/*
 * Runs the tests inherited from AvatarTests against a shared PostgresFixture.
 */
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend.OnPostgres;

public sealed class AvatarTestsOnPostgres(PostgresFixture fixture) : AvatarTests<PostgresFixture>(fixture);
