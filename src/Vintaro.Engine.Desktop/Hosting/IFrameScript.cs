namespace Vintaro.Engine.Desktop.Hosting;

/// <summary>Drives the window from outside the game after every drawn frame: a gallery of screens, a measuring run.</summary>
public interface IFrameScript
{
    void AfterFrame(FrameScriptContext context);
}
