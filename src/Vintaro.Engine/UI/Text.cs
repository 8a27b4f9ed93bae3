using Vintaro.Engine.Text.Layout;

namespace Vintaro.Engine.UI;

/// <summary>
/// A plain label. With <see cref="RightToLeft"/> on, each line's characters are laid out from the right in
/// reverse order and not joined: the game gives it Arabic already in presentation forms.
/// </summary>
public sealed class Text : TextGraphic
{
    public bool RightToLeft { get; set; }

    public override TextFlow Flow => RightToLeft ? TextFlow.ReversedRightToLeft : TextFlow.LeftToRight;
}
