using Vintaro.Engine.Core;

namespace Vintaro.Engine.Hosting;

/// <summary>A device clock that starts at a fixed moment and moves only with the runtime's unscaled time.</summary>
public sealed class HeadlessClock : TimeProvider
{
    private readonly GameTime _time;

    public HeadlessClock(GameRuntime runtime, DateTimeOffset start)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _time = runtime.Time;
        Start = start.ToUniversalTime();
    }

    public DateTimeOffset Start { get; }

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(_time.UnscaledTime);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
