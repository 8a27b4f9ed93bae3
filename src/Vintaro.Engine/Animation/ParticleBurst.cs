/*
 * Simulates and draws short-lived squares kept in one growing array. Emit appends particles, Tick
 * ages and moves them and removes the expired, and Render draws those left through the node's
 * world matrix. The component is registered with Runtime.Tweens only while enabled, and disabling
 * it discards the live particles.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.Animation;

/// <summary>A small burst of square particles flung out from the node, falling and fading (the finish effect).</summary>
public sealed class ParticleBurst : Component, IRenderable
{
    /// <summary>
    /// Live particles fill slots 0 to Count - 1; whatever lies beyond is stale and gets overwritten
    /// by Emit.
    /// </summary>
    private Particle[] _particles = new Particle[64];

    public int Count { get; private set; }

    public float MinSpeed { get; set; } = 120f;

    public float MaxSpeed { get; set; } = 360f;

    public float MinLife { get; set; } = 0.6f;

    public float MaxLife { get; set; } = 1.4f;

    public float Size { get; set; } = 10f;

    public Vector2 Gravity { get; set; } = new(0, -400f);

    public Color[] Colors { get; set; } = [Color.White];

    public bool IsPlaying => Count > 0;

    /// <summary>Flings out <paramref name="count"/> particles in random directions from the node's origin.</summary>
    public void Emit(int count)
    {
        var random = Runtime.Random;
        for (var i = 0; i < count; i++)
        {
            if (Count == _particles.Length)
            {
                Array.Resize(ref _particles, _particles.Length * 2);
            }

            var angle = random.Range(0f, MathF.Tau);
            var speed = random.Range(MinSpeed, MaxSpeed);
            // Position, Age and Rotation stay at zero, so each particle starts unrotated at the
            // node's origin.
            _particles[Count++] = new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = random.Range(MinLife, MaxLife),
                Size = Size * random.Range(0.6f, 1.2f),
                Spin = random.Range(-360f, 360f),
                ColorIndex = Colors.Length == 0 ? 0 : random.Range(0, Colors.Length),
            };
        }
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// A view of the live array, not a copy: a later Emit or Tick can change, move or outgrow what
    /// it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    protected internal override void OnEnable() => Runtime.Tweens.Register(this);

    protected internal override void OnDisable()
    {
        Runtime.Tweens.Unregister(this);
        Count = 0;
    }

    internal void Tick(float dt)
    {
        for (var i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, so order is not kept. With Count 3 and i
                // 0, slot 2 moves to slot 0, Count becomes 2, and i steps back so the moved
                // particle is still updated in this pass.
                _particles[i--] = _particles[--Count];
                continue;
            }

            // Velocity changes first, so the move below already includes this step's gravity.
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    public void Render(DrawList list)
    {
        var world = Node.WorldMatrix;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var p = ref _particles[i];
            // The modulo keeps the index in range if Colors was replaced by a shorter array after
            // Emit: index 4 of 3 colors gives 1.
            var color = Colors.Length == 0 ? Color.White : Colors[p.ColorIndex % Colors.Length];
            var fade = 1f - (p.Age / p.Life);
            var half = p.Size * 0.5f;
            // Rotation comes first, while the square is centred on zero, so it spins about its own
            // middle.
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * world;
            list.FillRect(new RectF(-half, -half, p.Size, p.Size), m, color.WithAlpha(color.A * fade));
        }
    }
}
