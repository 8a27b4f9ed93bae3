using System.Runtime.InteropServices;

namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>
/// Asks SDL for its video subsystem before MonoGame does: MonoGame ignores a failed start and fails later
/// with an unrelated error, and where no display answers SDL falls back to an invisible offscreen window
/// that would run forever. The player should read instead that no display is available.
/// </summary>
internal static class DisplayProbe
{
    private const uint InitVideo = 0x20;
    private const string Sdl = "libSDL2-2.0.so.0";

    public static bool TryStartVideo(out string error)
    {
        error = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            if (SDL_Init(InitVideo) != 0)
            {
                error = Marshal.PtrToStringUTF8(SDL_GetError()) ?? "unknown SDL error";
                return false;
            }

            var driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? string.Empty;
            if (IsWindowless(driver) && !string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), driver, StringComparison.OrdinalIgnoreCase))
            {
                error = $"no X11 or Wayland display answered (DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}'); "
                    + $"SDL found only its '{driver}' driver, which set SDL_VIDEODRIVER={driver} allows on purpose";
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = $"SDL2 could not be loaded: {e.Message}";
            return false;
        }
    }

    /// <summary>The refresh rate of the first display in hertz, or <paramref name="fallback"/> when SDL does not say.</summary>
    public static int RefreshRate(int fallback = 60)
    {
        try
        {
            return SDL_GetDesktopDisplayMode(0, out var mode) == 0 && mode.RefreshRate is > 10 and < 1000 ? mode.RefreshRate : fallback;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return fallback;
        }
    }

    private static bool IsWindowless(string driver) =>
        driver.Equals("offscreen", StringComparison.OrdinalIgnoreCase) || driver.Equals("dummy", StringComparison.OrdinalIgnoreCase);

    [DllImport(Sdl)]
    private static extern int SDL_Init(uint flags);

    [DllImport(Sdl)]
    private static extern IntPtr SDL_GetError();

    [DllImport(Sdl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Sdl)]
    private static extern int SDL_GetDesktopDisplayMode(int displayIndex, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
