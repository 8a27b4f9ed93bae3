using System.Numerics;

namespace Vintaro.Engine.Animation;

/// <summary>One live particle of a burst, in the burst node's local units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Rotation;
    public float Spin;
    public int ColorIndex;
}
