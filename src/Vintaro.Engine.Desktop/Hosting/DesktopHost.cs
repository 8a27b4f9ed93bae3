using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vintaro.Engine.Core;
using Vintaro.Engine.Desktop.Drawing;
using Vintaro.Engine.Device;
using Vintaro.Engine.Desktop.InputMapping;
using Vintaro.Engine.Desktop.Typography;
using Vintaro.Engine.Rendering;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>
/// The window and its loop, on one thread: window input into the engine, one engine frame, then the
/// frame's draw list replayed through the letterbox.
/// </summary>
internal sealed class DesktopHost : Game
{
    /// <summary>A long stall (a dragged window, a debugger) is not let through as one giant step.</summary>
    private const float MaxFrameSeconds = 0.25f;

    private readonly GameRuntime _runtime;
    private readonly DesktopOptions _options;
    private readonly FontLibrary _fonts;
    private readonly Action<GameRuntime> _onReady;
    private readonly GraphicsDeviceManager _graphics;
    private DrawList _drawList = new();
    private DrawList _building = new();
    private readonly FramePacer _pacer;
    private Point _drawnSize;
    private WindowInput? _input;
    private DrawListPlayer? _player;
    private bool _wasActive = true;
    private int _framesDrawn;
    private int _framesSkipped;
    private long _frameStart;
    private FrameScriptContext? _script;
    private readonly System.Diagnostics.Stopwatch _running = System.Diagnostics.Stopwatch.StartNew();

    public DesktopHost(GameRuntime runtime, DesktopOptions options, FontLibrary fonts, Action<GameRuntime> onReady)
    {
        _runtime = runtime;
        _options = options;
        _fonts = fonts;
        _onReady = onReady;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(options.Width, 1),
            PreferredBackBufferHeight = Math.Max(options.Height, 1),
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.VSync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        _pacer = new FramePacer(options.MaxFramesPerSecond ?? DisplayProbe.RefreshRate(), options.StillFramesPerSecond);
        FrameDone = options.FrameDone;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>0 when the window closed normally; 1 when the screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames drawn and frames skipped because nothing on screen changed.</summary>
    public (int Drawn, int Skipped) FrameCounts => (_framesDrawn, _framesSkipped);

    /// <summary>Called after each frame with the seconds its update, building and drawing took, and whether it was drawn.</summary>
    public Action<double, bool>? FrameDone { get; set; }

    /// <summary>The rate the loop keeps at most.</summary>
    public int Hertz => _pacer.Hertz;

    protected override void Initialize()
    {
        _input = new WindowInput(Window);
        _input.FullscreenToggled += ToggleFullscreen;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _player = new DrawListPlayer(GraphicsDevice, _fonts, _runtime.Log);
        var box = CurrentLetterbox();
        _fonts.RenderScale = box.Scale;
        if (box.Scale > 0)
        {
            DisplayMetrics.For(_runtime.Services).PixelsPerUnit = MathF.Ceiling(box.Scale * 8f) / 8f;
        }

        _onReady(_runtime);
    }

    protected override void UnloadContent()
    {
        _player?.Dispose();
        _player = null;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_options.ScreenshotPath is null && _options.Script is null)
        {
            _pacer.Wait();
        }

        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_options.RunSeconds is { } seconds && _running.Elapsed.TotalSeconds >= seconds)
        {
            Exit();
        }

        var box = CurrentLetterbox();
        if (box.Scale > 0)
        {
            _fonts.RenderScale = box.Scale;

            // Pictures drawn in code are made again only when the window's scale moves a step.
            DisplayMetrics.For(_runtime.Services).PixelsPerUnit = MathF.Ceiling(box.Scale * 8f) / 8f;
        }

        if (_wasActive && !IsActive)
        {
            _input!.ReleaseAll(_runtime.Input);
        }

        _wasActive = IsActive;
        var client = Window.ClientBounds;
        _input!.Apply(_runtime.Input, Mouse.GetState(Window), box, IsActive, client.Width, client.Height);

        // Screenshots step a fixed 60th of a second, so the same frame count always shows the same picture.
        var dt = _options.ScreenshotPath is null && _options.Script is null
            ? Math.Min((float)gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds)
            : 1f / 60f;
        _runtime.Frame(dt);
        base.Update(gameTime);
        BuildFrame();
    }

    protected override void Draw(GameTime gameTime)
    {
        var bar = _options.BarColour;
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(bar.R, bar.G, bar.B, 1f));
        var pp = GraphicsDevice.PresentationParameters;
        var shake = _runtime.Services.TryGet<IDeviceInfo>()?.ShakeOffset ?? default;
        var box = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, shake);
        if (box.IsDrawable && _player is not null)
        {
            _player.Play(_drawList, box);
        }

        _drawnSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
    }

    /// <summary>
    /// Builds the frame's draw list; one like the frame on screen (same size, same drawing) is not drawn again, so a
    /// still screen costs the GPU nothing and the process idles.
    /// </summary>
    private void BuildFrame()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var shake = _runtime.Services.TryGet<IDeviceInfo>()?.ShakeOffset ?? default;
        var box = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, shake);
        _building.PixelsPerUnit = box.Scale;
        _runtime.Render(_building);
        var still = _framesDrawn > 0 && _building.SameAs(_drawList) && _drawnSize == new Point(pp.BackBufferWidth, pp.BackBufferHeight)
            && shake == default && _options.ScreenshotPath is null && _options.Script is null && _options.AlwaysDraw is false;
        _pacer.Record(still);

        // A still screen is still drawn once a second, in case the window lost what it showed.
        if (still && _pacer.StillFrames % FramePacer.StillAfter != 0)
        {
            _framesSkipped++;
            SuppressDraw();
            FrameDone?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds, false);
            return;
        }

        (_drawList, _building) = (_building, _drawList);
    }

    protected override void EndDraw()
    {
        _framesDrawn++;
        if (_options.ScreenshotPath is { } path && _framesDrawn == Math.Max(_options.ScreenshotFrames, 1))
        {
            SaveScreenshot(path);
            Exit();
        }

        base.EndDraw();
        FrameDone?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalSeconds, true);
        if (_options.Script is { } script)
        {
            _script ??= new FrameScriptContext(_runtime, TryCapture, Resize, Exit);
            var pp = GraphicsDevice.PresentationParameters;
            _script.Size = (pp.BackBufferWidth, pp.BackBufferHeight);
            script.AfterFrame(_script);
        }
    }

    private bool TryCapture(string path)
    {
        try
        {
            BackBufferCapture.SavePng(GraphicsDevice, path);
            return true;
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Cannot save the frame to {path}: {e.Message}");
            return false;
        }
    }

    private void Resize(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = Math.Max(width, 1);
        _graphics.PreferredBackBufferHeight = Math.Max(height, 1);
        _graphics.ApplyChanges();
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            BackBufferCapture.SavePng(GraphicsDevice, path);
            _runtime.Log.Info($"Saved the screenshot to {path}.");
        }
        catch (Exception e)
        {
            ExitCode = 1;
            _runtime.Log.Error($"Cannot save the screenshot to {path}: {e.Message}");
        }
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void ToggleFullscreen()
    {
        _graphics.ToggleFullScreen();
        _runtime.Log.Info(_graphics.IsFullScreen ? "Fullscreen." : "Windowed.");
    }
}
