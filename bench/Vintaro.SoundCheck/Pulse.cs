using System.Diagnostics;

namespace Vintaro.SoundCheck;

/// <summary>The sound server's null sinks (each one a speaker, its monitor a microphone), and its recorder and player.</summary>
public sealed class Pulse : IDisposable
{
    private readonly List<string> _modules = [];
    private readonly List<Process> _keepers = [];

    /// <summary>
    /// A null sink of this name, taken away again when this is disposed. It is fed silence all along: an idle sink
    /// is suspended and its monitor records nothing, which would cut its recording's time short.
    /// </summary>
    public string Sink(string name)
    {
        var module = Run("pactl", "load-module", "module-null-sink", $"sink_name={name}", "rate=44100", "channels=1").Trim();
        _modules.Add(module);
        var keeper = new ProcessStartInfo("pacat") { UseShellExecute = false };
        foreach (var a in new[] { "--playback", $"--device={name}", "--format=s16le", "--rate=44100", "--channels=1", "/dev/zero" })
        {
            keeper.ArgumentList.Add(a);
        }

        _keepers.Add(Process.Start(keeper) ?? throw new InvalidOperationException("pacat did not start."));
        return name;
    }

    /// <summary>A sink that plays into each of the given sinks at once, on one clock.</summary>
    public string Combined(string name, params string[] slaves)
    {
        _modules.Add(Run("pactl", "load-module", "module-combine-sink", $"sink_name={name}", "slaves=" + string.Join(',', slaves), "channels=1").Trim());
        return name;
    }

    /// <summary>
    /// Moves every recording (<c>source-output</c>) or playback (<c>sink-input</c>) stream of a process to the given
    /// source or sink; answers how many it moved. OpenAL opens the first device it lists rather than the process's
    /// PULSE_SOURCE, so the phone's own microphone is set this way once it listens.
    /// </summary>
    public static int MoveAll(int pid, string kind, string target)
    {
        var moved = 0;
        string? stream = null;
        var heading = kind == "source-output" ? "Source Output #" : "Sink Input #";
        foreach (var raw in Run("pactl", "list", kind + "s").Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith(heading, StringComparison.Ordinal))
            {
                stream = line[heading.Length..];
            }
            else if (stream is not null && line == $"application.process.id = \"{pid}\"")
            {
                Run("pactl", "move-" + kind, stream, target);
                moved++;
                stream = null;
            }
        }

        return moved;
    }

    /// <summary>Plays a WAV into a sink and waits until it has played.</summary>
    public static void Play(string sink, string wav) => Run("paplay", $"--device={sink}", wav);

    public static string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {error.Trim()}");
        }

        return output;
    }

    public void Dispose()
    {
        foreach (var keeper in _keepers)
        {
            keeper.Kill();
            keeper.WaitForExit();
            keeper.Dispose();
        }

        foreach (var module in _modules)
        {
            try
            {
                Run("pactl", "unload-module", module);
            }
            catch (InvalidOperationException)
            {
                // Gone with the sound server already.
            }
        }
    }
}
