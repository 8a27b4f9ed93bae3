using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Desktop.DevScenes;

/// <summary>A run of text in visual order with its baseline's left end at the node.</summary>
internal sealed class TextRun : Component, IRenderable
{
    public string Text { get; set; } = string.Empty;

    public string Font { get; set; } = "Sans";

    public float Size { get; set; } = 32;

    public Color Color { get; set; } = Color.White;

    public void Render(DrawList list) => list.DrawText(Text, Font, Size, Node.WorldMatrix, Color);
}
