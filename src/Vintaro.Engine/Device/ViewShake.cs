using System.Numerics;

namespace Vintaro.Engine.Device;

/// <summary>
/// The view's buzz: a quick back-and-forth that fades out over <see cref="Duration"/>. It depends only on the
/// time since it began, so a headless run shakes the same way every time.
/// </summary>
public sealed class ViewShake
{
    public const double Duration = 0.3;

    private double _startedAt = double.NegativeInfinity;

    /// <summary>Peak offset in layout units.</summary>
    public float Amplitude { get; init; } = 8f;

    public void Start(double now) => _startedAt = now;

    public bool IsShaking(double now) => now >= _startedAt && now - _startedAt < Duration;

    public Vector2 OffsetAt(double now)
    {
        if (!IsShaking(now))
        {
            return Vector2.Zero;
        }

        var t = now - _startedAt;
        var fade = 1 - (t / Duration);
        var size = Amplitude * fade * fade;

        // Two unrelated frequencies so the view wobbles rather than sliding on one line.
        return new Vector2((float)(size * Math.Sin(t * 2 * Math.PI * 31)), (float)(size * Math.Sin(t * 2 * Math.PI * 23 + 1)));
    }
}
