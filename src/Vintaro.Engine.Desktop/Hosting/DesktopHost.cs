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
    private readonly DrawList _drawList = new();
    private WindowInput? _input;
    private DrawListPlayer? _player;
    private bool _wasActive = true;
    private int _framesDrawn;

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
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>0 when the window closed normally; 1 when the screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        _input = new WindowInput(Window);
        _input.FullscreenToggled += ToggleFullscreen;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _player = new DrawListPlayer(GraphicsDevice, _fonts, _runtime.Log);
        _fonts.RenderScale = CurrentLetterbox().Scale;
        _onReady(_runtime);
    }

    protected override void UnloadContent()
    {
        _player?.Dispose();
        _player = null;
    }

    protected override void Update(GameTime gameTime)
    {
        var box = CurrentLetterbox();
        if (box.Scale > 0)
        {
            _fonts.RenderScale = box.Scale;
        }

        if (_wasActive && !IsActive)
        {
            _input!.ReleaseAll(_runtime.Input);
        }

        _wasActive = IsActive;
        var client = Window.ClientBounds;
        _input!.Apply(_runtime.Input, Mouse.GetState(Window), box, IsActive, client.Width, client.Height);

        // Screenshots step a fixed 60th of a second, so the same frame count always shows the same picture.
        var dt = _options.ScreenshotPath is null
            ? Math.Min((float)gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds)
            : 1f / 60f;
        _runtime.Frame(dt);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        var pp = GraphicsDevice.PresentationParameters;
        var shake = _runtime.Services.TryGet<IDeviceInfo>()?.ShakeOffset ?? default;
        var box = new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, shake);
        if (box.IsDrawable && _player is not null)
        {
            _drawList.PixelsPerUnit = box.Scale;
            _runtime.Render(_drawList);
            _player.Play(_drawList, box);
        }

        base.Draw(gameTime);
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
