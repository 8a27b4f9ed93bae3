/*
 * Starts the configured program with a web address as its last argument; the returned task is
 * already complete once the program has started, and says nothing of whether a page was shown.
 */
using System.Diagnostics;

namespace Vintaro.Platform.Social;

/// <summary>Opens an address with the configured program; the address is one argument, no shell reads it.</summary>
public static class BrowserLauncher
{
    public static Task OpenAsync(string command, Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("Only web addresses are opened.", nameof(address));
        }

        // Splits on spaces and knows no quotes: "opener --new" becomes the program "opener" and
        // one argument, "--new".
        var parts = command.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0)
        {
            throw new InvalidOperationException("No browser command is set.");
        }

        var start = new ProcessStartInfo(parts[0]) { UseShellExecute = false };
        foreach (var part in parts.Skip(1))
        {
            start.ArgumentList.Add(part);
        }

        start.ArgumentList.Add(address.AbsoluteUri);
        // Disposing the Process frees only the handle; the program runs on.
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"\"{parts[0]}\" did not start.");
        return Task.CompletedTask;
    }
}
