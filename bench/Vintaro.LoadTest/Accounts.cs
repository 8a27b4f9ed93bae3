using System.Net.Http.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.LoadTest;

/// <summary>New backend accounts for the bots, each with its own device.</summary>
public static class Accounts
{
    public static async Task<(string Id, string Ticket)> LoginAsync(HttpClient http)
    {
        var request = new LoginWithDeviceRequest { DeviceId = "load-" + Guid.NewGuid().ToString("N"), CreateAccount = true };
        using var answer = await http.PostAsJsonAsync(BackendRoutes.LoginWithDevice.TrimStart('/'), request, BackendJson.CreateOptions());
        answer.EnsureSuccessStatusCode();
        var login = await answer.Content.ReadFromJsonAsync<LoginResult>(BackendJson.CreateOptions());
        return (login!.PlayerId, login.SessionTicket);
    }

    /// <summary>Many accounts, a few sign-ins at a time.</summary>
    public static async Task<(string Id, string Ticket)[]> LoginManyAsync(HttpClient http, int count, int parallel = 16)
    {
        var accounts = new (string Id, string Ticket)[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (i, _) => accounts[i] = await LoginAsync(http));
        return accounts;
    }
}
