namespace Vintaro.Engine.UI;

/// <summary>What a key asks of the text field beyond editing.</summary>
internal enum TextInputKeyAction
{
    None,
    Submit,
    Blur,
}
