namespace Vintaro.Engine.UI;

/// <summary>The system clipboard as text fields use it; the desktop host gives one, headless runs keep it in memory.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
