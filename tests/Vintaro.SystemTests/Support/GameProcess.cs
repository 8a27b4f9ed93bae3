using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vintaro.SystemTests.Support;

/// <summary>Runs the built game executable as a player would start it, and collects what it printed.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>A documentation address (TEST-NET-1) that never answers.</summary>
    public const string NoServer = "http://192.0.2.1:5080";

    /// <summary>A loopback address where nothing listens yet: a game given it starts its own server there.</summary>
    public static string FreeServerAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}";
    }

    /// <summary>The game's entry assembly, copied beside the tests because they reference the executable's project.</summary>
    public static string EntryAssembly => Path.Combine(AppContext.BaseDirectory, "Vintaro.dll");

    public static GameRun Run(IEnumerable<string> args, string? standardInput = null, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = new UTF8Encoding(false),
            StandardErrorEncoding = new UTF8Encoding(false),
            StandardInputEncoding = new UTF8Encoding(false),
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(EntryAssembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // A window that is only looked at needs no server: an address that is not local starts none, and nothing
        // here signs in. Tests of the online start pass their own.
        start.Environment["VINTARO_SERVER"] = NoServer;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (standardInput is not null)
        {
            process.StandardInput.Write(standardInput);
        }

        process.StandardInput.Close();
        var limit = timeout ?? Timeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not exit within {limit.TotalSeconds} s; it printed: {stderr.Result}");
        }

        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
