namespace DyeDash.Engine;

/// <summary>
/// The bookkeeping behind the component hooks: who still needs Awake, Start, Update and LateUpdate.
/// Lists that are being walked never change during the walk; new members join at the fixed point
/// just before the per-frame hooks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly List<Component> _pendingAwake = new();
    private List<Component> _startQueue = new();
    private List<Component> _startWork = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _pendingUpdate = new();
    private readonly List<Component> _pendingLateUpdate = new();

    // Lists lent to one walk each (a hook called during a walk may start another), kept for reuse.
    private readonly Stack<List<Component>> _spareLists = new();

    public Lifecycle(Scene scene) => _scene = scene;

    private List<Component> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>While above zero, new components wait for the builder to finish before they wake.</summary>
    public int ConstructionDepth;

    public int UpdateCount => _update.Count;

    public void ComponentAdded(Component c)
    {
        if (ConstructionDepth > 0) { _pendingAwake.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Wakes everything a finished build left waiting, in the order it was added.</summary>
    public void FlushPendingAwake()
    {
        if (ConstructionDepth > 0) return;
        while (_pendingAwake.Count > 0)
        {
            // A snapshot of its own: an Awake may build or activate objects, which wakes them at once.
            var batch = RentList();
            batch.AddRange(_pendingAwake);
            _pendingAwake.Clear();
            try
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    var c = batch[i];
                    if (!c.Destroyed && c.SceneObject.ActiveInHierarchy) Wake(c);
                }
            }
            finally { ReturnList(batch); }
        }
    }

    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awakened)
        {
            c.Awakened = true;
            _scene.Invoke(c, HookKind.Awake);
        }
        if (c.Enabled && !c.Destroyed && !c.OnEnableCalled && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.OnEnableCalled = true;
        _scene.Invoke(c, HookKind.OnEnable);
        if (!c.IsActiveAndEnabled) return;
        if (!c.Started)
        {
            if (!c.InStartQueue) { c.InStartQueue = true; _startQueue.Add(c); }
        }
        else RegisterFrameHooks(c);
    }

    private void Disable(Component c)
    {
        if (!c.OnEnableCalled) return;
        c.OnEnableCalled = false;
        _scene.Invoke(c, HookKind.OnDisable);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (ConstructionDepth > 0 && !c.Awakened) return;
        if (c.Enabled) Wake(c);
        else Disable(c);
    }

    public void ActivateTree(SceneObject root)
    {
        if (ConstructionDepth > 0)
        {
            CollectTree(root, _pendingAwake);
            return;
        }
        // Each activation walks its own list: a hook it calls may activate or deactivate more.
        var comps = RentList();
        CollectTree(root, comps);
        try
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].SceneObject.ActiveInHierarchy) Wake(comps[i]);
        }
        finally { ReturnList(comps); }
    }

    public void DeactivateTree(SceneObject root)
    {
        var comps = RentList();
        CollectTree(root, comps);
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                Disable(comps[i]);
                _scene.RoutineRunner.StopAll(comps[i]);
            }
        }
        finally { ReturnList(comps); }
    }

    /// <summary>
    /// The components of a root whose activity just changed and of the objects below it that follow
    /// it (those whose own flag is on), in hierarchy order.
    /// </summary>
    private static void CollectTree(SceneObject root, List<Component> into)
    {
        into.AddRange(root.Components);
        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) CollectTree(children[i].SceneObject, into);
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        c.Destroyed = true;
        _scene.RoutineRunner.StopAll(c);
        if (c.Awakened) _scene.Invoke(c, HookKind.OnDestroy);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Runs Start for every component waiting for it, including those made during the pass.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startWork) = (_startWork, _startQueue);
            for (int i = 0; i < _startWork.Count; i++)
            {
                var c = _startWork[i];
                c.InStartQueue = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                _scene.Invoke(c, HookKind.Start);
                if (c.IsActiveAndEnabled) RegisterFrameHooks(c);
            }
            _startWork.Clear();
        }
    }

    private void RegisterFrameHooks(Component c)
    {
        if ((c.HookMask & FrameHooks.Update) != 0 && !c.InUpdateList) { c.InUpdateList = true; _pendingUpdate.Add(c); }
        if ((c.HookMask & FrameHooks.LateUpdate) != 0 && !c.InLateUpdateList) { c.InLateUpdateList = true; _pendingLateUpdate.Add(c); }
    }

    /// <summary>The fixed point of the frame where lists drop the departed and take in newcomers.</summary>
    public void MergeFrameLists()
    {
        _update.RemoveAll(static c => { if (c.IsActiveAndEnabled) return false; c.InUpdateList = false; return true; });
        _lateUpdate.RemoveAll(static c => { if (c.IsActiveAndEnabled) return false; c.InLateUpdateList = false; return true; });
        _update.AddRange(_pendingUpdate);
        _lateUpdate.AddRange(_pendingLateUpdate);
        _pendingUpdate.Clear();
        _pendingLateUpdate.Clear();
    }

    public void RunUpdates()
    {
        var list = _update;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) _scene.Invoke(c, HookKind.Update);
        }
    }

    public void RunLateUpdates()
    {
        var list = _lateUpdate;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) _scene.Invoke(c, HookKind.LateUpdate);
        }
    }

    public void Clear()
    {
        _pendingAwake.Clear();
        _startQueue.Clear();
        _startWork.Clear();
        _update.Clear();
        _lateUpdate.Clear();
        _pendingUpdate.Clear();
        _pendingLateUpdate.Clear();
    }
}

internal enum HookKind { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }
