/*
 * Checks that a store at schema version 1 keeps its rows when a newer server starts on it, for
 * SQLite and PostgreSQL alike. A first server is built but not started: it only lends its Migrator
 * and Database, to stop at version 1 and insert rows by plain SQL. A second server on the same
 * settings is then started, and the old player signs in over HTTP to show that identity,
 * statistics and new writes work.
 */
using Dapper;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Storage;

public sealed class MigrationTests
{
    private static void Quiet(IServiceCollection services) => services.AddLogging(b => b.ClearProviders());

    [Theory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task A_database_of_the_first_version_is_upgraded_with_its_data_kept(string store)
    {
        // Names both the folder and the PostgreSQL schema; the leading letter and lower-case hex
        // let it stand unquoted in SQL.
        var schema = "m_" + Guid.NewGuid().ToString("N");
        var settings = new ServerSettings { DataDir = Path.Combine(Path.GetTempPath(), "vintaro-tests", schema) };
        settings.Backend.LogRequests = false;
        if (store == "Postgres")
        {
            // Skips only the PostgreSQL case, and before the try, when there is nothing to clean
            // up yet.
            if (PostgresFixture.ConnectionString is null)
            {
                Assert.Skip($"PostgreSQL is not configured: set {PostgresFixture.Variable}.");
            }

            settings.Storage.Provider = "Postgres";
            settings.Storage.PostgresConnectionString = await PostgresFixture.CreateSchemaAsync(schema);
        }

        try
        {
            await using (var old = VintaroServer.Build(settings, Quiet))
            {
                var migrator = old.Services.GetRequiredService<Migrator>();
                // MigrateAsync answers the version it found, not the one it reached: 0 for this
                // new store, and the latest in the last assertion.
                Assert.Equal(0, await migrator.MigrateAsync(upTo: 1, ct: TestContext.Current.CancellationToken));
                await using var c = await old.Services.GetRequiredService<Database>().OpenAsync(TestContext.Current.CancellationToken);
                // Only tables and columns of version 1 may be named here, since no later migration
                // has run.
                await c.ExecuteAsync("INSERT INTO players (id, created_at, display_name) VALUES ('00000000000000AA', 1, 'Old_1234')");
                // Ties the device to the player; the login below finds the account through this
                // row.
                await c.ExecuteAsync("INSERT INTO login_identities (kind, external_id, player_id, created_at) VALUES ('device', 'old-phone', '00000000000000AA', 1)");
                await c.ExecuteAsync("INSERT INTO statistics (player_id, name, version, value, updated_at) VALUES ('00000000000000AA', 'CurrentGold', 0, 2500, 1)");
            }

            await using var server = VintaroServer.Build(settings, Quiet);
            await server.StartAsync("http://127.0.0.1:0", TestContext.Current.CancellationToken);
            using var api = new Api(server.BaseAddress!, new Microsoft.Extensions.Time.Testing.FakeTimeProvider(ServerFixture.Start));

            Assert.Equal(Migrations.Latest, await server.Services.GetRequiredService<Migrator>().CurrentVersionAsync(TestContext.Current.CancellationToken));
            var login = await api.CallAsync<LoginResult>(
                BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "old-phone", InfoRequest = ProfileFields.Standard });
            // Put together by hand because the account was not made through the Api; calls send
            // only its ticket.
            var me = new Player(login.PlayerId, login.SessionTicket, "Old_1234", "old-phone");
            await api.CallAsync<EmptyResult>(BackendRoutes.ContactEmail, new ContactEmailRequest { Email = "old@example.com" }, me);

            Assert.Equal("00000000000000AA", login.PlayerId);
            // An upgrade that lost the identity row could not give both this and the old id.
            Assert.False(login.NewlyCreated);
            Assert.Equal(2500, Assert.Single(login.Profile!.Statistics!).Value);
            Assert.Equal("old@example.com", (await api.CallAsync<AccountInfoResult>(BackendRoutes.AccountInfo, new AccountInfoRequest(), me)).ContactEmail);
            // A second run has nothing left to do and finds the latest version already there.
            Assert.Equal(Migrations.Latest, await server.Services.GetRequiredService<Migrator>().MigrateAsync(ct: TestContext.Current.CancellationToken));
        }
        finally
        {
            if (store == "Postgres")
            {
                await PostgresFixture.DropSchemaAsync(schema);
            }

            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // The server is disposed on leaving the try, before its folder goes.
            if (Directory.Exists(settings.DataDir))
            {
                Directory.Delete(settings.DataDir, recursive: true);
            }
        }
    }
}
