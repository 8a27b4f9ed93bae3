namespace Vintaro.Engine.Core;

/// <summary>Ends a set-up batch: the held-back Awake and OnEnable calls run in creation order.</summary>
public readonly struct SetupScope : IDisposable
{
    private readonly Lifecycle? _lifecycle;

    internal SetupScope(Lifecycle lifecycle) => _lifecycle = lifecycle;

    public void Dispose() => _lifecycle?.EndSetup();
}
