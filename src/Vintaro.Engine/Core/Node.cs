/*
 * Holds one object of the scene tree and keeps its parent and child links in step with the
 * runtime's list of roots. World transforms and ActiveInHierarchy are worked out on each read by
 * walking up the parents, so a change higher up shows at once. SetActive, SetParent and
 * AddComponent hand over to Lifecycle, which decides which component callbacks run. Destroy only
 * queues the node; Lifecycle later tears down the subtree and then calls DetachFromParent.
 */
using System.Numerics;

namespace Vintaro.Engine.Core;

/// <summary>An object of the scene tree: a name, an active flag, a parent, children, a transform and components.</summary>
/// <remarks>World coordinates are layout units with the screen centre at the origin and y pointing up.</remarks>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Vector2 _localScale = Vector2.One;

    /// <summary>
    /// Links nothing by itself: GameRuntime.CreateNode adds the node to the roots, while
    /// CreateChild sets its Parent.
    /// </summary>
    internal Node(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a root node that survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Hiding an ancestor makes this false without touching ActiveSelf, so showing the ancestor
    /// again restores the earlier state below it.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public Vector2 LocalPosition { get; set; }

    /// <summary>Rotation about the screen's normal in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector2 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>
    /// The factors apply left to right: scale, rotate, then move. With scale 2, rotation 90 and
    /// position (10, 0), the point (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale)
        * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition);

    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>Position in world coordinates.</summary>
    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            // A root's local position is its world position. A parent with a zero scale has no
            // inverse matrix, and the value is then stored as local too.
            if (Parent is null || !Matrix3x2.Invert(Parent.WorldMatrix, out var inverse))
            {
                LocalPosition = value;
                return;
            }

            // Under an unrotated parent at (100, 50) with scale 2, setting (110, 50) stores (5,
            // 0).
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in world terms, degrees.</summary>
    public float Rotation
    {
        // Angles add up without wrapping: 270 under a parent at 180 reads 450.
        get => Parent is null ? LocalRotation : LocalRotation + Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>
    /// Multiplies the scales axis by axis up the tree and takes no account of rotation.
    /// </summary>
    public Vector2 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Creates a child at the end of this node's children.</summary>
    public Node CreateChild(string name)
    {
        var child = new Node(Runtime, name);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Moves this node under another parent (null: a root), keeping its local transform unless asked.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks up from the new parent, which also catches the node itself. It must finish before
        // any link changes, since a cycle would make the walks up the parents endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        // Both values depend on Parent, so they are taken before the links change.
        var world = Position;
        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            Runtime.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Runtime.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            // Scene loads check persistence on roots only; as a child, this node lives or dies
            // with its new root.
            IsPersistent = false;
        }

        // Restores the position only; local rotation and scale stay as they were, so their world
        // values may change.
        if (keepWorldPosition)
        {
            Position = world;
        }

        // A move between two active parents runs no callbacks.
        if (wasActive != ActiveInHierarchy)
        {
            Runtime.Lifecycle.RefreshTree(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        var siblings = Parent?._children;
        if (siblings is null)
        {
            return;
        }

        siblings.Remove(this);
        // The index counts after the removal: in A, B, C, moving A to 1 gives B, A, C. Too large
        // an index puts the node last.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>
    /// A root gives -1, as its order is kept by the runtime.
    /// </summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        // Under an inactive parent this enables nothing yet; the parent's own RefreshTree reaches
        // this node once it is shown.
        Runtime.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; <paramref name="setup"/> fills its set-up values before its Awake.</summary>
    public T AddComponent<T>(Action<T> setup)
        where T : Component, new()
    {
        var component = new T();
        // The component is not attached yet, so reading its Node here throws, while setting
        // Enabled only stores the flag.
        setup(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }

        component.Attach(this);
        _components.Add(component);
        // Comes after attaching and listing, because Awake and OnEnable can run inside this call
        // and may use the node. Within a set-up batch they wait, and Start waits for
        // RunPendingStarts.
        Runtime.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // Destroyed components can still be listed, for instance while their OnDestroy runs,
            // so they are skipped.
            if (_components[i] is T found && !_components[i].IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].IsDestroyed)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>The first T on this node or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Checked again at each level, so an inactive child cuts off its whole branch.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // The search starts at this node itself and ignores whether nodes are active.
        for (var n = this; n is not null; n = n.Parent)
        {
            var found = n.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A descendant by a slash-separated path of child names, relative to this node.</summary>
    public Node? Find(string path)
    {
        var node = this;
        // Empty parts are dropped, so "/a//b" equals "a/b", and an empty path returns this node.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node._children)
            {
                // Among children of the same name the first one is followed, with no return to the
                // others if the rest of the path fails.
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            // A match below an earlier child wins over a direct child that comes later.
            var found = child.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Destroys this node and its subtree at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.QueueDestroy(this);

    internal void DetachFromParent()
    {
        // Parent keeps its value, so Path still names the old place in messages.
        if (Parent is null)
        {
            Runtime.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    /// <summary>
    /// Removes only the list entry; Lifecycle has run the callbacks by then.
    /// </summary>
    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public override string ToString() => Path;
}
