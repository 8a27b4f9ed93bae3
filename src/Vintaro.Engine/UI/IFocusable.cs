using Vintaro.Engine.Input;

namespace Vintaro.Engine.UI;

/// <summary>An element that takes the keyboard when pressed (a text field) until something else is pressed.</summary>
public interface IFocusable
{
    /// <summary>Whether a press should give it the focus now.</summary>
    bool CanFocus { get; }

    void OnFocus();

    void OnBlur();

    /// <summary>Called each frame while focused, after pointer events, with the frame's keys and typed text.</summary>
    void OnKeyboard(InputState input);
}
