using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI;

/// <summary>
/// A countdown ring drawn as short quads around the node: a faint full track, and over it the elapsed share
/// <see cref="Fill"/> from twelve o'clock clockwise, turning from green to red as time runs out.
/// </summary>
public sealed class TimerRing : Component, IRenderable
{
    public float Radius { get; set; } = 60f;

    public float Thickness { get; set; } = 8f;

    /// <summary>Quads in a whole ring; the arc drawn uses its share of them, at least one.</summary>
    public int Segments { get; set; } = 60;

    /// <summary>The elapsed share, 0 to 1; nothing is drawn at 0.</summary>
    public float Fill { get; set; }

    public Color Track { get; set; } = new(0, 0, 0, 0.25f);

    public Color StartColour { get; set; } = Color.FromHex("#66BB6A");

    public Color EndColour { get; set; } = Color.FromHex("#E53935");

    /// <summary>The quads the arc takes at the current fill.</summary>
    public int ArcSegments => Fill <= 0 || float.IsNaN(Fill) ? 0 : Math.Max(1, (int)MathF.Ceiling(Math.Min(Fill, 1f) * Segments));

    /// <summary>The arc's colour at the current fill.</summary>
    public Color ArcColour
    {
        get
        {
            var t = Math.Clamp(Fill, 0, 1);
            var u = 1 - t;
            return new Color((StartColour.R * u) + (EndColour.R * t), (StartColour.G * u) + (EndColour.G * t), (StartColour.B * u) + (EndColour.B * t), 1);
        }
    }

    public void Render(DrawList list)
    {
        var arc = ArcSegments;
        if (arc == 0 || Segments < 1)
        {
            return;
        }

        var world = Node.WorldMatrix;
        var step = MathF.Tau / Segments;

        // Each quad is a little longer than its share of the circle so that neighbours meet on the outer edge.
        var length = (Radius + (Thickness / 2)) * step * 1.08f;
        var quad = new RectF(-Thickness / 2, -length / 2, Thickness, length);
        var colour = ArcColour;
        for (var i = 0; i < Segments; i++)
        {
            var angle = (MathF.PI / 2) - ((i + 0.5f) * step);
            var at = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(Radius * MathF.Cos(angle), Radius * MathF.Sin(angle)) * world;
            list.FillRect(quad, at, i < arc ? colour : Track);
        }
    }
}
