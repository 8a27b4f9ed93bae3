using System.Runtime.InteropServices;

namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>
/// glibc gives each thread that allocates its own heap arena, up to eight per core. The window, its drawing
/// threads and an embedded server are many threads, and each arena keeps what was freed in it: a window played
/// for half an hour grew by tens of megabytes that way. A few shared arenas hold the process to what it uses.
/// </summary>
public static class NativeHeap
{
    /// <summary>The arenas the process keeps when nobody asked for another number.</summary>
    public const int Arenas = 2;

    private const int ArenaMaxOption = -8;

    /// <summary>Limits the arenas on glibc; an operator's MALLOC_ARENA_MAX wins, and elsewhere nothing changes.</summary>
    public static bool KeepArenasFew()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is { Length: > 0 })
        {
            return false;
        }

        try
        {
            return mallopt(ArenaMaxOption, Arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has one heap): nothing to limit.
            return false;
        }
    }

    [DllImport("libc", ExactSpelling = true)]
    private static extern int mallopt(int param, int value);
}
