using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vintaro.Engine.Device;

/// <summary>
/// Which addresses the game may hand to the system (http, https, mailto) and how: the address is one argument
/// of the system's opener, never part of a command line that a shell would read.
/// </summary>
public static class UrlOpening
{
    private const int MaxLength = 2048;

    public static bool TryParse(string? url, out Uri? uri, out string error)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "The address is empty.";
            return false;
        }

        if (url.Length > MaxLength || url.Any(char.IsControl))
        {
            error = "The address is too long or holds control characters.";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            error = $"'{url}' is not an absolute address.";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto)
        {
            error = $"Only http, https and mailto addresses are opened, not '{parsed.Scheme}'.";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host))
        {
            error = $"'{url}' has no host.";
            return false;
        }

        uri = parsed;
        error = string.Empty;
        return true;
    }

    /// <summary>How to open <paramref name="uri"/> on <paramref name="os"/>: xdg-open on Linux, open on macOS, the shell's file association on Windows.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri, OSPlatform os)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var address = uri.AbsoluteUri;
        if (os == OSPlatform.Windows)
        {
            // ShellExecute opens the address by its scheme's association; cmd's "start" would parse & and ^.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
