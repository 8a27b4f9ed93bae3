namespace Vintaro.Engine.Rendering;

/// <summary>
/// How many window pixels one layout unit covers now, so that pictures drawn in code are made at the window's real
/// resolution. The host sets it; it changes when the window is resized (a headless host keeps 1).
/// </summary>
public sealed class DisplayMetrics
{
    private float _pixelsPerUnit = 1f;

    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            var next = float.IsFinite(value) && value > 0 ? value : 1f;
            if (next != _pixelsPerUnit)
            {
                _pixelsPerUnit = next;
                Version++;
            }
        }
    }

    /// <summary>Counts the changes, so a picture knows when to be made again.</summary>
    public int Version { get; private set; }

    /// <summary>The runtime's metrics, or a fixed scale of 1 when the host gave none.</summary>
    public static DisplayMetrics For(Core.ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.TryGet<DisplayMetrics>() is { } metrics)
        {
            return metrics;
        }

        metrics = new DisplayMetrics();
        services.Add(metrics);
        return metrics;
    }
}
