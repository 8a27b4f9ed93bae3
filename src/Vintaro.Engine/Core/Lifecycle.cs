/*
 * Decides when components receive their callbacks, from flags kept on the components and queues
 * held here. Refresh is the centre: adding a component, setting Enabled or changing a node's
 * activity leads to it, and it compares the wanted state with IsEnabledNow. Each frame GameRuntime
 * calls RunPendingStarts, then UpdateTree for the roots, and ProcessDestroys after routines and
 * tweens. An open set-up batch postpones Refresh until the outermost EndSetup. Callbacks go
 * through Invoke, which reports an exception instead of letting it stop the frame.
 */
namespace Vintaro.Engine.Core;

/// <summary>Drives the component callbacks so that they come in the documented order exactly once each.</summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _deferred = [];
    private readonly List<Node> _destroyNodes = [];
    private readonly List<Component> _destroyComponents = [];
    private int _setupDepth;

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    public void BeginSetup() => _setupDepth++;

    public void EndSetup()
    {
        // Batches nest: at depth 2 the first EndSetup only counts down to 1, and the second
        // replays the list.
        if (--_setupDepth > 0)
        {
            return;
        }

        _setupDepth = 0;
        for (var i = 0; i < _deferred.Count; i++)
        {
            Refresh(_deferred[i]);
        }

        _deferred.Clear();
    }

    public void Refresh(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (_setupDepth > 0)
        {
            // A component may be listed twice, say on being added and again on SetActive; the
            // later Refresh finds its flags already settled.
            _deferred.Add(component);
            return;
        }

        var node = component.Node;
        if (!node.ActiveInHierarchy)
        {
            if (component.IsEnabledNow)
            {
                // The flag changes before the callback, so a Refresh triggered from inside
                // OnDisable does not call it again.
                component.IsEnabledNow = false;
                Invoke(component, static c => c.OnDisable(), "OnDisable");
            }

            // Routines belong to a live, shown object; hiding it ends them.
            component.StopAllRoutines();
            return;
        }

        // Awake depends only on the node being active: a component with Enabled false still gets
        // Awake here, but no OnEnable.
        if (!component.IsAwake)
        {
            component.IsAwake = true;
            Invoke(component, static c => c.Awake(), "Awake");
            // Awake may have destroyed the component or hidden its node, so both are checked
            // again.
            if (component.IsDestroyed || !node.ActiveInHierarchy)
            {
                return;
            }
        }

        // Read after Awake, so a component that disables or destroys itself there is not enabled.
        var shouldBeEnabled = component.Enabled && !component.DestroyQueued;
        if (shouldBeEnabled && !component.IsEnabledNow)
        {
            component.IsEnabledNow = true;
            // IsStarted keeps Start from repeating on a later enable; Contains covers a component
            // switched off and on before its Start.
            if (!component.IsStarted && !_pendingStart.Contains(component))
            {
                _pendingStart.Add(component);
            }

            Invoke(component, static c => c.OnEnable(), "OnEnable");
        }
        else if (!shouldBeEnabled && component.IsEnabledNow)
        {
            component.IsEnabledNow = false;
            Invoke(component, static c => c.OnDisable(), "OnDisable");
        }
    }

    public void RefreshTree(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Refresh(components[i]);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i]);
        }
    }

    /// <summary>Runs Start for every component that became enabled since the last frame.</summary>
    public void RunPendingStarts()
    {
        // Count is read on each pass because a Start may enable components that append themselves.
        // After a removal, i-- keeps the index on the entry that slid into place.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed)
            {
                _pendingStart.RemoveAt(i--);
                continue;
            }

            // A component disabled before its Start keeps its place and waits until it is enabled
            // again.
            if (!c.IsEnabledNow)
            {
                continue;
            }

            _pendingStart.RemoveAt(i--);
            c.IsStarted = true;
            Invoke(c, static x => x.Start(), "Start");
        }
    }

    public void UpdateTree(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A component added during an Update is enabled but not started, so its first Update
            // comes next frame, after Start.
            if (c.IsEnabledNow && c.IsStarted && !c.IsDestroyed)
            {
                Invoke(c, static x => x.Update(), "Update");
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            UpdateTree(children[i]);
        }
    }

    public void QueueDestroy(Node node)
    {
        if (!node.IsDestroyed && !_destroyNodes.Contains(node))
        {
            _destroyNodes.Add(node);
        }
    }

    public void QueueDestroy(Component component)
    {
        if (!component.IsDestroyed && !component.DestroyQueued)
        {
            component.DestroyQueued = true;
            _destroyComponents.Add(component);
        }
    }

    public bool HasPendingDestroys => _destroyNodes.Count > 0 || _destroyComponents.Count > 0;

    public void ProcessDestroys()
    {
        // A callback may destroy more; keep going until the frame is settled.
        while (HasPendingDestroys)
        {
            // Queued components go before queued nodes, including those queued by a callback
            // during this loop.
            if (_destroyComponents.Count > 0)
            {
                var component = _destroyComponents[0];
                _destroyComponents.RemoveAt(0);
                DestroyComponentNow(component);
                continue;
            }

            var node = _destroyNodes[0];
            _destroyNodes.RemoveAt(0);
            // The node may already have gone with an ancestor; DestroyNow then returns at once.
            DestroyNow(node);
        }
    }

    public void DestroyNow(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        TearDown(node);
        // Only the top node is unlinked; its descendants stay attached to it.
        node.DetachFromParent();
    }

    private void TearDown(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponentCallbacks(components[i]);
        }

        // Set after the node's own callbacks, which therefore still see it as not destroyed, and
        // before the children are torn down.
        node.IsDestroyed = true;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            TearDown(children[i]);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        DestroyComponentCallbacks(component);
        // Only a component destroyed on its own leaves the node's list; TearDown keeps the
        // entries.
        component.Node.RemoveComponentEntry(component);
    }

    private void DestroyComponentCallbacks(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.IsEnabledNow)
        {
            component.IsEnabledNow = false;
            Invoke(component, static c => c.OnDisable(), "OnDisable");
        }

        component.StopAllRoutines();
        // Set before OnDestroy, so a Refresh or another destroy request from that callback is
        // ignored.
        component.IsDestroyed = true;
        _pendingStart.Remove(component);
        // A component whose node was never active had no Awake, and gets no OnDestroy either.
        if (component.IsAwake)
        {
            Invoke(component, static c => c.OnDestroy(), "OnDestroy");
        }
    }

    private void Invoke(Component component, Action<Component> callback, string what)
    {
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            _runtime.ReportError($"{component.GetType().Name}.{what} on '{component.Node.Path}'", e);
        }
    }
}
