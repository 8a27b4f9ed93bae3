using System.Numerics;
using Vintaro.Engine.Core;

namespace Vintaro.Game.UI;

/// <summary>Bobs the node up and down from where it was first placed, to draw the eye (the throw arrow).</summary>
public sealed class Bounce : Component
{
    private Vector2? _rest;

    public float Height { get; set; } = 10f;

    public float Period { get; set; } = 0.8f;

    protected override void Update()
    {
        _rest ??= Node.LocalPosition;
        var phase = (float)(Runtime.Time.UnscaledTime % Period) / Period;
        Node.LocalPosition = _rest.Value + new Vector2(0, Height * MathF.Abs(MathF.Sin(phase * MathF.PI)));
    }
}
