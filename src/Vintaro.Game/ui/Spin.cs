using Vintaro.Engine.Core;

namespace Vintaro.Game.UI;

/// <summary>Turns its node steadily: a waiting mark.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = -240f;

    protected override void Update() => Node.LocalRotation = (float)((Runtime.Time.UnscaledTime * DegreesPerSecond) % 360);
}
