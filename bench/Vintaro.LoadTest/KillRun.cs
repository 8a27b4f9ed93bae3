using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Json;
using Npgsql;
using Vintaro.Contracts.Backend;

namespace Vintaro.LoadTest;

/// <summary>
/// The kill -9 check (<c>--mode kill --rounds N [--store sqlite|postgres]</c>): writers make accounts and write records
/// as fast as the server takes them, noting every write the server acknowledged; after a few seconds the server is
/// killed with SIGKILL and started again on the same store, and every acknowledged account and write is looked for.
/// Prints <c>mode=kill rounds=N acknowledged_writes=W accounts=A lost_writes=L lost_accounts=M</c>.
/// </summary>
public static class KillRun
{
    private const string Key = "Counter";

    public static async Task<int> RunAsync(LoadOptions options)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vintaro-kill", Guid.NewGuid().ToString("N"));
        var schema = "kill_" + Guid.NewGuid().ToString("N");
        var settings = new List<string> { "--Vintaro:Backend:LoginPermitsPerWindow=1000000" };
        if (options.Store == "postgres")
        {
            var connection = Environment.GetEnvironmentVariable("VINTARO_TEST_POSTGRES")
                ?? throw new InvalidOperationException("--store postgres needs VINTARO_TEST_POSTGRES, a connection string.");
            await SqlAsync(connection, $"CREATE SCHEMA {schema}");
            settings.Add("--Vintaro:Storage:Provider=Postgres");
            settings.Add("--Vintaro:Storage:PostgresConnectionString=" + new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema });
        }

        // Every acknowledged write: per device, the highest counter the server answered 200 for.
        var acknowledged = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        long writes = 0;
        var lostWrites = 0;
        var lostAccounts = 0;
        var port = 0;
        try
        {
            for (var round = 1; round <= options.Rounds; round++)
            {
                await using var server = await ServerProcess.StartAsync(options.ServerCores, settings, dataDir, port);
                port = server.Address.Port;
                var (lw, la) = await CheckAsync(server.Address, acknowledged);
                lostWrites += lw;
                lostAccounts += la;
                using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2 + Random.Shared.NextDouble() * 3));
                var round0 = Interlocked.Read(ref writes);
                await Task.WhenAll(Enumerable.Range(0, options.Writers).Select(_ => WriteAsync(server.Address, acknowledged, () => Interlocked.Increment(ref writes), stop.Token)));
                await server.KillAsync();
                Console.Error.WriteLine($"kill: round {round}: {Interlocked.Read(ref writes) - round0} writes acknowledged, then SIGKILL");
            }

            await using (var last = await ServerProcess.StartAsync(options.ServerCores, settings, dataDir, port))
            {
                var (lw, la) = await CheckAsync(last.Address, acknowledged);
                lostWrites += lw;
                lostAccounts += la;
            }
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }

            if (options.Store == "postgres")
            {
                NpgsqlConnection.ClearAllPools();
                await SqlAsync(Environment.GetEnvironmentVariable("VINTARO_TEST_POSTGRES")!, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mode=kill store={options.Store} rounds={options.Rounds} acknowledged_writes={writes} accounts={acknowledged.Count} lost_writes={lostWrites} lost_accounts={lostAccounts}"));
        return lostWrites == 0 && lostAccounts == 0 ? 0 : 1;
    }

    /// <summary>One writer: a new account, then its counter written up, again and again, until the stop or the kill.</summary>
    private static async Task WriteAsync(Uri server, ConcurrentDictionary<string, int> acknowledged, Action counted, CancellationToken stop)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        var json = BackendJson.CreateOptions();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var device = "kill-" + Guid.NewGuid().ToString("N");
                using var login = await http.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), new LoginWithDeviceRequest { DeviceId = device, CreateAccount = true }, json, stop);
                if (!login.IsSuccessStatusCode)
                {
                    continue;
                }

                var ticket = (await login.Content.ReadFromJsonAsync<LoginResult>(json, stop))!.SessionTicket;
                acknowledged[device] = 0;
                counted();
                for (var value = 1; value <= 20 && !stop.IsCancellationRequested; value++)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.UpdateUserData.TrimStart('/'))
                    {
                        Content = JsonContent.Create(new UpdateUserDataRequest { Data = new() { [Key] = value.ToString(CultureInfo.InvariantCulture) } }, options: json),
                    };
                    request.Headers.Add(BackendHeaders.SessionTicket, ticket);
                    using var answer = await http.SendAsync(request, stop);
                    if (answer.IsSuccessStatusCode)
                    {
                        acknowledged[device] = value;
                        counted();
                    }
                }
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // The round is over, or the server is gone.
        }
    }

    /// <summary>Looks for every acknowledged account and its last acknowledged value; answers what is missing.</summary>
    private static async Task<(int Writes, int Accounts)> CheckAsync(Uri server, ConcurrentDictionary<string, int> acknowledged)
    {
        using var http = new HttpClient { BaseAddress = server };
        var json = BackendJson.CreateOptions();
        var lostWrites = 0;
        var lostAccounts = 0;
        await Parallel.ForEachAsync(acknowledged, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (pair, ct) =>
        {
            var (device, value) = pair;
            using var login = await http.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), new LoginWithDeviceRequest { DeviceId = device, CreateAccount = false }, json, ct);
            if (!login.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref lostAccounts);
                Console.Error.WriteLine($"kill: account of {device} lost ({(int)login.StatusCode})");
                return;
            }

            var ticket = (await login.Content.ReadFromJsonAsync<LoginResult>(json, ct))!.SessionTicket;
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.GetUserData.TrimStart('/'))
            {
                Content = JsonContent.Create(new GetUserDataRequest { Keys = [Key] }, options: json),
            };
            request.Headers.Add(BackendHeaders.SessionTicket, ticket);
            using var answer = await http.SendAsync(request, ct);
            var data = (await answer.Content.ReadFromJsonAsync<UserDataResult>(json, ct))!.Data;
            var stored = data.TryGetValue(Key, out var record) ? int.Parse(record.Value, CultureInfo.InvariantCulture) : 0;
            // A write may have been stored and its answer lost in the kill: the store may be ahead, never behind.
            if (stored < value)
            {
                Interlocked.Add(ref lostWrites, value - stored);
                Console.Error.WriteLine($"kill: {device} holds {stored}, {value} was acknowledged");
            }

            acknowledged[device] = Math.Max(value, stored);
        });
        return (lostWrites, lostAccounts);
    }

    private static async Task SqlAsync(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand(sql, c);
        await command.ExecuteNonQueryAsync();
    }
}
