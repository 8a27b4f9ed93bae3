using Vintaro.Engine.Core;

namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>What a frame script may do between frames: look at the game, save the frame, resize the window, close it.</summary>
public sealed class FrameScriptContext
{
    private readonly Func<string, bool> _capture;
    private readonly Action<int, int> _resize;
    private readonly Action _exit;

    internal FrameScriptContext(GameRuntime runtime, Func<string, bool> capture, Action<int, int> resize, Action exit)
    {
        Runtime = runtime;
        _capture = capture;
        _resize = resize;
        _exit = exit;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The size of the window's picture now.</summary>
    public (int Width, int Height) Size { get; internal set; }

    /// <summary>Saves the frame just drawn as a PNG; false (and a log line) when it cannot be saved.</summary>
    public bool Capture(string path) => _capture(path);

    public void Resize(int width, int height) => _resize(width, height);

    public void Exit() => _exit();
}
