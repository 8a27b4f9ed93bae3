using System.Text;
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

    private static int Main(string[] args)
    {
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

        var runtime = new GameRuntime();
        runtime.Log.AddSink((level, line) => Console.Error.WriteLine($"[{level}] {line}"));
        runtime.Log.Info($"Profile '{options.Profile}'.");
        GameScenes.Register(runtime.Scenes);
        MissingSceneBuilder.RegisterMissing(runtime.Scenes);
        RenderCheckScene.Register(runtime.Scenes);
        var online = OnlineServices.Start(runtime, server);
        try
        {
            return OpenWindow(runtime, options, server);
        }
        finally
        {
            online.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int OpenWindow(GameRuntime runtime, LaunchOptions options, Uri server)
    {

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
            TrustedPictureServers = [server],
        };
        return new DesktopApplication(runtime, window).Run(r => StartScene.Load(r, options.Scene));
    }
}
