namespace Vintaro.LoadTest;

/// <summary>Whether the relay run is inside its measuring window; read by every member's receive loop.</summary>
public sealed class RelayWindow
{
    private volatile bool _measuring;

    public bool Measuring
    {
        get => _measuring;
        set => _measuring = value;
    }
}
