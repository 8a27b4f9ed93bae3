using System.Collections;
using Vintaro.Engine.Routines;

namespace Vintaro.Engine.Core;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake once, OnEnable whenever it becomes active and enabled,
/// Start before its first Update, Update every frame while active, OnDisable, OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException("The component is not attached to a node.");

    public GameRuntime Runtime => Node.Runtime;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_node is not null)
            {
                Runtime.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledNow { get; set; }

    internal bool DestroyQueued { get; set; }

    internal List<Routine>? Routines { get; set; }

    internal void Attach(Node node) => _node = node;

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.QueueDestroy(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
