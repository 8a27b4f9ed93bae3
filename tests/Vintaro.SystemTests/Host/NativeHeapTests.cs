using Vintaro.Engine.Desktop.Hosting;
using Xunit;

namespace Vintaro.SystemTests.Host;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_arena_limit_reaches_glibc_on_linux()
    {
        if (!OperatingSystem.IsLinux() || !(File.Exists("/lib/x86_64-linux-gnu/libc.so.6") || File.Exists("/lib/aarch64-linux-gnu/libc.so.6")))
        {
            Assert.Skip("The arena limit is a glibc setting.");
        }

        if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is { Length: > 0 })
        {
            Assert.False(NativeHeap.KeepArenasFew());
            return;
        }

        // False here would mean the call never reached glibc (a library name the loader does not resolve).
        Assert.True(NativeHeap.KeepArenasFew());
    }
}
