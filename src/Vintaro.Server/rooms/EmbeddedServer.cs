using System.Net.Sockets;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The game's own server: when the configured address is the local default and nothing answers there, the game
/// starts one inside its process so that a second window can play against it.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>Answers the started server (the caller disposes it at exit), or null when none was needed or it could not start.</summary>
    /// <param name="localDefault">The address that counts as the local default (tests use a free port).</param>
    /// <param name="configureServices">Passed to <see cref="VintaroServer.Build"/>: the game routes the server's logging here.</param>
    public static async Task<VintaroServer?> TryStartAsync(
        string url, ServerSettings? settings = null, TextWriter? log = null, string localDefault = VintaroServer.DefaultUrl,
        Action<IServiceCollection>? configureServices = null, CancellationToken ct = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || !string.Equals(address.GetLeftPart(UriPartial.Authority), localDefault.TrimEnd('/'), StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (await AnswersAsync(address, ct))
        {
            return null;
        }

        VintaroServer? server = null;
        try
        {
            server = VintaroServer.Build(settings ?? new ServerSettings(), configureServices);
            await server.StartAsync(address.GetLeftPart(UriPartial.Authority), ct);
            log?.WriteLine($"Started the embedded server on {server.BaseAddress}");
            return server;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or SocketException or UnauthorizedAccessException)
        {
            log?.WriteLine($"The embedded server did not start: {e.Message}");
            if (server is not null)
            {
                await server.DisposeAsync();
            }

            return null;
        }
    }

    private static async Task<bool> AnswersAsync(Uri address, CancellationToken ct)
    {
        using var probe = new TcpClient();
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
            timeout.CancelAfter(TimeSpan.FromSeconds(1));
            await probe.ConnectAsync(address.Host, address.Port, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
