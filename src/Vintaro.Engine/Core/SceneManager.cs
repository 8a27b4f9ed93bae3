namespace Vintaro.Engine.Core;

/// <summary>Scenes by build index. A load replaces every root node except the persistent ones, at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<int, ISceneBuilder> _builders = [];
    private int? _pending;

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The build index of the scene on screen; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public event Action<int>? SceneLoaded;

    public void Register(int buildIndex, ISceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[buildIndex] = builder;
    }

    public bool Has(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            _runtime.Log.Error($"Scene {buildIndex} is not in the build.");
            return;
        }

        _pending = buildIndex;
    }

    internal bool HasPendingLoad => _pending.HasValue;

    internal void ProcessPendingLoad()
    {
        if (_pending is not { } index)
        {
            return;
        }

        _pending = null;
        LoadNow(index);
    }

    internal void LoadNow(int buildIndex)
    {
        var roots = _runtime.RootList;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].IsPersistent)
            {
                _runtime.Lifecycle.DestroyNow(roots[i]);
            }
        }

        ActiveSceneIndex = buildIndex;
        _runtime.Lifecycle.BeginSetup();
        try
        {
            _builders[buildIndex].Build(_runtime);
        }
        catch (Exception e)
        {
            _runtime.ReportError($"Building scene {buildIndex}", e);
        }
        finally
        {
            _runtime.Lifecycle.EndSetup();
        }

        SceneLoaded?.Invoke(buildIndex);
    }
}
