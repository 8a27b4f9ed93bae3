namespace Vintaro.Engine.UI;

/// <summary>A clipboard that lives in the process: copy and paste between fields of one headless run.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
