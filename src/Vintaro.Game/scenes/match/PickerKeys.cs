using Vintaro.Engine.Input;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// The picker from the keyboard: a digit plays that value when it is offered, the arrows choose a button and
/// Enter plays it. The chosen button shows only once the arrows have been used, so a mouse player sees plain buttons.
/// </summary>
internal sealed class PickerKeys
{
    private bool _wasShown;
    private bool _byKeys;

    public int Index { get; private set; }

    /// <summary>Starts each opening of the picker on its first button.</summary>
    public void Watch(MoveButtonContainer? picker)
    {
        var shown = picker is { IsShown: true };
        if (shown && !_wasShown)
        {
            Index = 0;
            _byKeys = false;
        }

        _wasShown = shown;
    }

    public void Handle(MoveButtonContainer picker, Key key, bool shift)
    {
        var values = picker.ButtonValues;
        var digit = KeyMeaning.Digit(key);
        if (digit > 0)
        {
            for (var i = 0; i < values.Count; i++)
            {
                if (values[i] == digit)
                {
                    picker.OnMoveButton(i);
                    return;
                }
            }
        }
        else if (KeyMeaning.IsConfirm(key) && values.Count > 0)
        {
            picker.OnMoveButton(Math.Clamp(Index, 0, values.Count - 1));
        }
        else if (KeyMeaning.Step(key, shift) is var step and not 0 && values.Count > 0)
        {
            _byKeys = true;
            Index = KeyMeaning.Wrap(Index, step, values.Count);
        }
    }

    public void Tint(MoveButtonContainer? picker)
    {
        if (picker is not { IsShown: true })
        {
            return;
        }

        for (var i = 0; i < picker.MoveButtons.Count; i++)
        {
            if (picker.MoveButtons[i].GetComponent<Image>() is { } image)
            {
                image.Color = _byKeys && i == Index ? Engine.Rendering.Color.White : MatchPalette.Button;
            }
        }
    }
}
