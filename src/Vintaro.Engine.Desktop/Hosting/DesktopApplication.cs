using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Desktop.Audio;
using Vintaro.Engine.Desktop.Device;
using Vintaro.Engine.Desktop.Emoji;
using Vintaro.Engine.Desktop.InputMapping;
using Vintaro.Engine.Device;
using Vintaro.Engine.UI;
using Vintaro.Engine.Web;
using Vintaro.Engine.Desktop.Typography;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>
/// Runs a game runtime in a desktop window. It gives the runtime the window's text measurer and emoji
/// rasterizer, opens the window and calls back once drawing can start, so the caller loads its first scene.
/// </summary>
public sealed class DesktopApplication(GameRuntime runtime, DesktopOptions options)
{
    /// <summary>The code the process should exit with when no display can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public int Run(Action<GameRuntime> onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        if (!DisplayProbe.TryStartVideo(out var error))
        {
            Console.Error.WriteLine($"Vintaro needs a display and none is available: {error}");
            return NoDisplayExitCode;
        }

        using var fonts = new FontLibrary(options.FontFolder, runtime.Log);
        if (!fonts.HasAnyFamily)
        {
            runtime.Log.Error($"No font could be loaded from {options.FontFolder}; text will not draw.");
        }

        using var emoji = new SkiaEmojiRasterizer(Path.Combine(options.FontFolder, "NotoColorEmoji.ttf"), runtime.Log);
        runtime.Services.Add<ITextMeasurer>(new FontTextMeasurer(fonts));
        runtime.Services.Add<IEmojiRasterizer>(emoji);
        DesktopHost? window = null;
        using var audio = new DesktopAudioDevice(runtime);
        using var microphone = new DesktopMicrophone(runtime);
        using var images = new ImageDownloader(new PictureAddressGuard(options.TrustedPictureServers).CreateClient(), runtime);
        var prefs = new FilePreferenceStore(options.ProfileFolder, runtime.Log);
        runtime.Services.Add<IAudioDevice>(audio);
        runtime.Services.Add<IMicrophone>(microphone);
        runtime.Services.Add<IPreferenceStore>(prefs);
        runtime.Services.Add<IDeviceInfo>(new DesktopDeviceInfo(runtime, options.ProfileFolder, () => window?.Exit()));
        runtime.Services.Add<IImageDownloader>(images);
        runtime.Services.Add<IClipboard>(new SdlClipboard(runtime.Log));
        try
        {
            using var host = new DesktopHost(runtime, options, fonts, onReady);
            window = host;
            host.Run();
            return host.ExitCode;
        }
        catch (Exception e) when (IsDisplayFailure(e))
        {
            Console.Error.WriteLine($"Vintaro cannot open its window: {e.Message}");
            return NoDisplayExitCode;
        }
        finally
        {
            prefs.Save();
        }
    }

    private static bool IsDisplayFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or DllNotFoundException;
}
