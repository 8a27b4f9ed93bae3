namespace Vintaro.Engine.UI;

/// <summary>Lays its children out in a row, left to right (right to left with <see cref="LayoutGroup.ReverseArrangement"/>).</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}
