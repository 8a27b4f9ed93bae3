/*
 * Starts the program and picks one of its modes: a simulation run, the usage text, the text mode
 * or the window. The window path resolves the server address and loads the translations first,
 * since either can end the run with an exit code. It then fills the runtime with services and
 * scenes, starts the online services, and runs the window until it closes. The online services are
 * shut down last, and the window's result becomes the exit code.
 */
using System.Text;
using Tessel.Localization;
using Vintaro.Desktop.DevScenes;
using Vintaro.Engine.Core;
using Vintaro.Engine.Desktop.Hosting;
using Vintaro.Engine.Device;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Game.Match.Simulation;
using Vintaro.Game.Scenes;

namespace Vintaro.Desktop;

internal static class Program
{
    /// <summary>Exit code for a command line the game does not understand.</summary>
    public const int BadArguments = 2;

    /// <summary>Exit code for a damaged file of the game's own (the translation table).</summary>
    public const int DamagedAssets = 4;

    private static int Main(string[] args)
    {
        NativeHeap.KeepArenasFew();
        // Checked before the general parser, so a simulation command line is handed over whole and
        // never reaches CommandLine.TryParse.
        if (Array.IndexOf(args, SimulationCommand.Option) >= 0)
        {
            return SimulationCommand.Run(args, Console.Out);
        }

        var options = CommandLine.TryParse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Vintaro: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return BadArguments;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        return options.Shape ? RunShape(args) : RunWindow(options);
    }

    private static int RunShape(string[] args)
    {
        // Without this setting the output would begin with a byte order mark, which a program
        // reading the lines would see as part of the first one.
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        using var input = new StreamReader(Console.OpenStandardInput(), utf8);
        using var output = new StreamWriter(Console.OpenStandardOutput(), utf8);
        return ShapeCommand.Run(input, output, args);
    }

    private static int RunWindow(LaunchOptions options)
    {
        var server = ServerAddress.Resolve(options.Server, Environment.GetEnvironmentVariable, out var error);
        if (server is null)
        {
            Console.Error.WriteLine($"Vintaro: {ServerAddress.EnvironmentVariable}: {error}");
            return BadArguments;
        }

        Translation table;
        try
        {
            // Loaded before the runtime and the online services exist, so a damaged table returns
            // with nothing to shut down.
            table = Translation.Load(Translation.DefaultPath);
        }
        catch (TranslationFileException e)
        {
            Console.Error.WriteLine($"Vintaro: the translation table is damaged: {e.Message}");
            return DamagedAssets;
        }

        var runtime = new GameRuntime();
        runtime.Services.Add(table);
        runtime.Log.AddSink((level, line) => Console.Error.WriteLine($"[{level}] {line}"));
        runtime.Log.Info($"Profile '{options.Profile}'.");
        GameScenes.Register(runtime.Scenes);
        // Must follow GameScenes.Register: it fills only those of the indexes 0 to 3 that are
        // still empty.
        MissingSceneBuilder.RegisterMissing(runtime.Scenes);
        RenderCheckScene.Register(runtime.Scenes);
        // The command line wins over the variable, and an empty variable counts as unset. Null
        // makes OnlineServices fall back to xdg-open.
        var browser = options.Browser ?? (Environment.GetEnvironmentVariable(OnlineServices.BrowserVariable) is { Length: > 0 } b ? b : null);
        var online = OnlineServices.Start(runtime, server, ProfileFolder.For(options.Profile), browser);
        try
        {
            return OpenWindow(runtime, options, server);
        }
        finally
        {
            // Main is synchronous, so it blocks here until the clients are closed and the embedded
            // server has stopped or its time limits have passed. In the finally block this also
            // happens when the window throws.
            online.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int OpenWindow(GameRuntime runtime, LaunchOptions options, Uri server)
    {

        // A null GalleryOnly keeps every shot; otherwise the name prefix is matched with case.
        var gallery = options.GalleryFolder is { } folder ? new Gallery.GalleryScript(
            folder, [.. Gallery.GalleryShots.All.Where(s => options.GalleryOnly is null || s.Name.StartsWith(options.GalleryOnly, StringComparison.Ordinal))],
            [(1280, 720), (1920, 1080)]) : null;
        if (options.GalleryFolder is { } target)
        {
            Directory.CreateDirectory(target);
        }

        // The 3 warm-up seconds are added again to RunSeconds below, so the two numbers must
        // change together: measuring 10 seconds runs the window for 13.
        var cost = options.MeasureSeconds is not null ? new FrameCost(warmUpSeconds: 3) : null;
        var window = new DesktopOptions
        {
            // Side-by-side windows of several profiles are told apart by their titles.
            Title = options.Profile == LaunchOptions.DefaultProfile ? "Vintaro" : $"Vintaro ({options.Profile})",
            ProfileFolder = ProfileFolder.For(options.Profile),
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames ?? CommandLine.DefaultScreenshotFrames,
            Script = gallery,

            // The bars of a window of another shape take the ground's darkest edge, so they read as its frame.
            BarColour = Vintaro.Game.UI.Kit.KitTheme.Bars,
            AlwaysDraw = options.AlwaysDraw,
            FrameDone = cost is null ? null : cost.Frame,
            RunSeconds = options.MeasureSeconds is { } seconds ? seconds + 3 : null,
            MaxFramesPerSecond = options.FramesPerSecond > 0 ? options.FramesPerSecond : null,
            TrustedPictureServers = [server],
        };
        if (options.AutoPlay is { } kind)
        {
            var pilot = runtime.CreateNode("AutoPilot");
            runtime.MakePersistent(pilot);
            pilot.AddComponent<AutoPilot>(p =>
            {
                p.Mode = kind.Mode;
                p.Seats = kind.Seats;
                p.Teams = kind.Teams;
                // The float divisor keeps fractions of a second: 250 ms becomes 0.25, where
                // integer division would give 0.
                p.ActDelay = options.ActDelayMs / 1000f;
            });
        }

        var code = new DesktopApplication(runtime, window).Run(r => StartScene.Load(r, options.Scene));
        if (cost is not null)
        {
            Console.Out.WriteLine(cost.Report());
        }

        // A failed gallery shot turns the exit code into 1, whatever code the window returned.
        return gallery is { Failed: > 0 } ? 1 : code;
    }
}
