using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>One built-in picture in a grid to choose from: a press selects it (never deselects); the chosen one has a green border and a check mark.</summary>
public sealed class PhotoSelectButton : Component
{
    public static readonly Color SelectedBorder = new(0, 1, 0, 1);

    public int photo_ID;

    public Image? photo;

    public Image? border;

    public Node? CheckMark;

    public bool selected;

    public bool Selected
    {
        get => selected;
        set
        {
            if (selected != value)
            {
                selected = value;
                UpdateUI();
            }
        }
    }

    public void UpdateUI()
    {
        if (border is not null)
        {
            border.Color = selected ? SelectedBorder : Color.White;
        }

        CheckMark?.SetActive(selected);
    }

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(() =>
        {
            if (!selected)
            {
                selected = true;
                UpdateUI();
            }
        });
        UpdateUI();
    }
}
