using Vintaro.Engine.Animation;
using Vintaro.Engine.Input;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Routines;

namespace Vintaro.Engine.Core;

/// <summary>
/// The game world on one thread. Each frame: input handlers, the main-thread queue, Start and Update of
/// components, routines, movements and animators; then destroyed nodes go and a requested scene loads.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Node> _roots = [];
    private readonly List<Action<InputState>> _inputHandlers = [];

    public GameRuntime(ServiceRegistry? services = null, int? seed = null)
    {
        Services = services ?? new ServiceRegistry();
        Log = new EngineLog();
        MainThread = new MainThreadQueue(Log);
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
    }

    public ServiceRegistry Services { get; }

    public EngineLog Log { get; }

    public GameTime Time { get; } = new();

    public MainThreadQueue MainThread { get; }

    public RandomSource Random { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; } = new();

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>The last error a component, routine or posted work raised (they are logged, not thrown).</summary>
    public Exception? LastError { get; private set; }

    public event Action<string, Exception>? ErrorRaised;

    internal Lifecycle Lifecycle { get; }

    internal List<Node> RootList => _roots;

    /// <summary>Creates a root node of the current scene.</summary>
    public Node CreateNode(string name)
    {
        var node = new Node(this, name);
        _roots.Add(node);
        return node;
    }

    /// <summary>Keeps a node (moved to the root) alive across scene loads.</summary>
    public void MakePersistent(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.Parent is not null)
        {
            node.SetParent(null, keepWorldPosition: true);
        }

        node.IsPersistent = true;
    }

    /// <summary>Holds back Awake and OnEnable of what is created inside until the scope ends, as a scene load does.</summary>
    public SetupScope BeginSetup()
    {
        Lifecycle.BeginSetup();
        return new SetupScope(Lifecycle);
    }

    /// <summary>Destroys a node and its subtree now rather than at the end of the frame.</summary>
    public void DestroyImmediate(Node node) => Lifecycle.DestroyNow(node);

    /// <summary>Runs before the main-thread queue each frame with the frame's input (the UI's event dispatch).</summary>
    public void AddInputHandler(Action<InputState> handler) => _inputHandlers.Add(handler);

    public void RemoveInputHandler(Action<InputState> handler) => _inputHandlers.Remove(handler);

    /// <summary>Loads a scene at once; hosts use it for the first scene.</summary>
    public void LoadSceneNow(int buildIndex) => Scenes.LoadNow(buildIndex);

    public void Frame(float realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);
        for (var i = 0; i < _inputHandlers.Count; i++)
        {
            try
            {
                _inputHandlers[i](Input);
            }
            catch (Exception e)
            {
                ReportError("Input handling", e);
            }
        }

        MainThread.Drain();
        Lifecycle.RunPendingStarts();
        for (var i = 0; i < _roots.Count; i++)
        {
            Lifecycle.UpdateTree(_roots[i]);
        }

        Routines.Tick();
        Tweens.Tick();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Fills the draw list from every active renderable, in tree order.</summary>
    public void Render(DrawList list)
    {
        list.Clear();
        for (var i = 0; i < _roots.Count; i++)
        {
            RenderTree(_roots[i], list);
        }
    }

    internal void ReportError(string context, Exception e)
    {
        LastError = e;
        Log.Error($"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        ErrorRaised?.Invoke(context, e);
    }

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    private static void RenderTree(Node node, DrawList list)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRenderable r && components[i].IsActiveAndEnabled)
            {
                r.Render(list);
            }

            if (components[i] is IClipChildren c && components[i].IsActiveAndEnabled)
            {
                list.PushClip(c.ClipRect);
                clip = true;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RenderTree(children[i], list);
        }

        if (clip)
        {
            list.PopClip();
        }
    }
}
