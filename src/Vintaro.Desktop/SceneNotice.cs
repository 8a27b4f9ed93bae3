/*
 * Draws its text centred across the node's origin, measuring it anew on each render.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Desktop;

/// <summary>One short line in the middle of an otherwise empty frame.</summary>
internal sealed class SceneNotice : Component, IRenderable
{
    private const string Font = "Sans";
    private const float Size = 24f;

    public string Text { get; set; } = string.Empty;

    public void Render(DrawList list)
    {
        // With no measurer the width is 0, so the text starts at the origin.
        var width = Runtime.Services.TryGet<ITextMeasurer>()?.MeasureWidth(Text, Font, Size) ?? 0;
        // A width of 120 shifts the text by (-60, -8) before the node's transform.
        var at = Matrix3x2.CreateTranslation(-width / 2, -Size / 3) * Node.WorldMatrix;
        list.DrawText(Text, Font, Size, at, new Color(0.8f, 0.8f, 0.8f));
    }
}
