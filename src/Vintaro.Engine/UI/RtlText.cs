using Vintaro.Engine.Text.Layout;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.UI;

/// <summary>
/// A label for Arabic or mixed text in logical order (as typed or translated): letters are joined into
/// their contextual forms and each line is ordered by the bidi algorithm, right to left by default.
/// </summary>
public sealed class RtlText : TextGraphic
{
    public RtlText() => Alignment = TextAnchor.UpperRight;

    /// <summary>The paragraph direction; Auto takes it from the first strong letter.</summary>
    public ParagraphDirection BaseDirection { get; set; } = ParagraphDirection.Rtl;

    public override TextFlow Flow => TextFlow.Bidi;

    protected override ParagraphDirection Direction => BaseDirection;
}
