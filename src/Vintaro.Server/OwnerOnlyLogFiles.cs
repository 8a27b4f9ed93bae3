using System.Text;
using Serilog.Sinks.File;

namespace Vintaro.Server;

/// <summary>Log files are the owner's alone, as everything in the data folder (they name players and addresses).</summary>
internal sealed class OwnerOnlyLogFiles : FileLifecycleHooks
{
    public override Stream OnFileOpened(string path, Stream underlyingStream, Encoding encoding)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        return underlyingStream;
    }
}
