/*
 * Holds the server's SQLite file locked from a second connection and checks that a write fails
 * with ServiceUnavailable, then works after the lock is gone. The player must be registered before
 * the lock is taken, since registering writes too.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

/// <summary>A SQLite file held by another writer: calls answer "unavailable", store nothing, and work once it is free.</summary>
public sealed class LockedDatabaseTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task A_locked_database_refuses_writes_cleanly_and_the_service_recovers()
    {
        var api = fixture.Api;
        var me = await api.NewPlayerAsync();
        var file = Path.Combine(fixture.DataDir, fixture.Settings.Storage.SqliteFile);

        // Without pooling, disposing the holder really closes the connection and so frees the
        // file.
        await using (var holder = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            await holder.OpenAsync(TestContext.Current.CancellationToken);
            await using var command = holder.CreateCommand();
            // The transaction is never committed, so closing the connection rolls it back. The
            // update changes no value in any case.
            command.CommandText = "BEGIN EXCLUSIVE; UPDATE players SET display_name = display_name;";
            await command.ExecuteNonQueryAsync(TestContext.Current.CancellationToken);

            var error = await api.FailAsync(
                BackendRoutes.UpdateUserData,
                new UpdateUserDataRequest { Data = new() { ["PhoneNumber"] = "1" } },
                BackendErrorCode.ServiceUnavailable,
                me);
            Assert.Contains("try again", error.Message, StringComparison.Ordinal);
            var (status, _) = await api.RawAsync(BackendRoutes.ServerTime, "", me.Ticket);
            Assert.NotEqual(HttpStatusCode.InternalServerError, status);
        }

        // The refused "1" must not turn up once the lock is released.
        Assert.Empty(await api.UserDataAsync(me));
        await api.CallAsync<EmptyResult>(BackendRoutes.UpdateUserData, new UpdateUserDataRequest { Data = new() { ["PhoneNumber"] = "2" } }, me);
        Assert.Equal("2", (await api.UserDataAsync(me))["PhoneNumber"].Value);
    }
}
