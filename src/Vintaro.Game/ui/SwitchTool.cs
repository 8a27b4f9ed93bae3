using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>
/// An option switch that steps through <see cref="options"/> with a next and a previous button, wrapping at
/// both ends. What an option means, and what its label shows, is the specialisation's.
/// </summary>
public abstract class SwitchTool : Component
{
    /// <summary>The name of the child whose label shows the option.</summary>
    public const string OptionLabelName = "Selected Option";

    public string[] options = [];

    public int currentOption;

    public RtlText? selectedOption;

    public void Init()
    {
        selectedOption ??= Node.FindDescendant(OptionLabelName)?.GetComponent<RtlText>();
        SetSelectedOption();
    }

    public void Next()
    {
        if (options.Length == 0)
        {
            return;
        }

        currentOption = currentOption + 1 >= options.Length ? 0 : currentOption + 1;
        Step();
    }

    public void Previous()
    {
        if (options.Length == 0)
        {
            return;
        }

        currentOption = currentOption - 1 < 0 ? options.Length - 1 : currentOption - 1;
        Step();
    }

    public abstract void OnChange(int updatedIndex);

    public abstract void SetSelectedOption();

    protected override void Start() => Init();

    private void Step()
    {
        if (selectedOption is not null)
        {
            selectedOption.text = options[currentOption];
        }

        OnChange(currentOption);
    }
}
