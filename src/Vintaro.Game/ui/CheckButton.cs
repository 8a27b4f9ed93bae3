using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>A button with a check mark, shown exactly while it is on; with <see cref="DefaultToggle"/> a press toggles it.</summary>
public sealed class CheckButton : Component
{
    public bool DefaultToggle;

    public Node? CheckMark;

    public bool isChecked;

    public bool IsChecked
    {
        get => isChecked;
        set
        {
            isChecked = value;
            UpdateUI();
        }
    }

    public void Toggle()
    {
        isChecked = !isChecked;
        UpdateUI();
    }

    public void UpdateUI() => CheckMark?.SetActive(isChecked);

    protected override void Start()
    {
        UpdateUI();
        if (DefaultToggle && GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(Toggle);
        }
    }

    protected override void OnEnable() => UpdateUI();
}
