/*
 * Paints a button's background and label from one selected flag. The Selected setter and Awake
 * both go through Apply, which skips a part that is null.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>A button that shows whether its choice is the chosen one: filled when selected, pale when not.</summary>
public sealed class ChoiceButton : Component
{
    private bool _selected;

    public Image? Background;

    public TextGraphic? Label;

    /// <summary>
    /// Changing a colour repaints nothing by itself; it shows the next time Selected is set, even
    /// to the same value.
    /// </summary>
    public Color SelectedFill = Color.FromHex("#F2C14E");

    public Color SelectedInk = Color.FromHex("#1B1B1B");

    public Color IdleFill = Color.FromHex("#FFFFFF").WithAlpha(0.16f);

    public Color IdleInk = Color.White;

    public bool Selected
    {
        get => _selected;
        set
        {
            _selected = value;
            Apply();
        }
    }

    public Button? Button => GetComponent<Button>();

    /// <summary>
    /// Paints the idle look at the start, before Selected has been set.
    /// </summary>
    protected override void Awake() => Apply();

    private void Apply()
    {
        if (Background is not null)
        {
            Background.Color = _selected ? SelectedFill : IdleFill;
        }

        if (Label is not null)
        {
            Label.Color = _selected ? SelectedInk : IdleInk;
        }
    }
}
