using DyeDash.Engine.Physics;

namespace DyeDash.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls its hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (after the
/// template or scene builder that made it has set every authored value);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, at the start of the next frame and before this component's first
/// <see cref="Update"/> (components made during another component's Start get theirs in the same pass);</item>
/// <item>each frame: contacts from the physics step (<see cref="OnTriggerEnter"/>,
/// <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>), then <see cref="Update"/>, then routines
/// resume, then <see cref="LateUpdate"/>; <see cref="OnMoverHit"/> comes during a character mover's move;</item>
/// <item><see cref="OnDisable"/> when the component is disabled or its object leaves the active
/// hierarchy (its routines end), <see cref="OnDestroy"/> when it is destroyed.</item>
/// </list>
/// Disabled components and components of inactive objects get no per-frame or contact hooks.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool Awakened;
    internal bool Started;
    internal bool Destroyed;
    internal bool OnEnableCalled;
    internal bool InStartQueue;
    internal bool InUpdateList;
    internal bool InLateUpdateList;
    // Made when the component starts its first routine: most never do.
    internal List<Routines.Routine>? Routines;
    internal FrameHooks HookMask;

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object yet.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene that owns the object.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>Shortcut to the object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True until <see cref="Scene.Destroy(Component)"/> has removed the component.</summary>
    public bool IsAlive => _sceneObject is not null && !Destroyed;

    /// <summary>
    /// The component's own enabled flag. A disabled component gets no per-frame or contact hooks;
    /// toggling it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> on an active object.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null && !Destroyed) Scene.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _sceneObject is not null && _sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        HookMask = FrameHooks;
    }

    /// <summary>
    /// The per-frame hooks this type overrides. The scene calls <see cref="Update"/> and
    /// <see cref="LateUpdate"/> only on components whose type names them here, so that the many
    /// components that need neither cost nothing per frame. A type that overrides one says so,
    /// <c>protected override FrameHooks FrameHooks => FrameHooks.Update;</c>, and a subclass keeps
    /// its base's with <c>base.FrameHooks | FrameHooks.LateUpdate</c>. It is read once, when the
    /// component is added (no reflection, so the native build behaves as the JIT build);
    /// the Desktop tests hold every component type of the game to the hooks it overrides.
    /// </summary>
    protected virtual FrameHooks FrameHooks => FrameHooks.None;

    /// <summary>Gets a component on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Gets a component on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once when the object is first active after it was built.</summary>
    public virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    public virtual void OnEnable() { }

    /// <summary>Called once before the first <see cref="Update"/>.</summary>
    public virtual void Start() { }

    /// <summary>Called every frame after the physics step, when the type names it in <see cref="FrameHooks"/>.</summary>
    public virtual void Update() { }

    /// <summary>Called every frame after all updates and routines, when the type names it in <see cref="FrameHooks"/>.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Called when the component is disabled or its object deactivated.</summary>
    public virtual void OnDisable() { }

    /// <summary>Called when the component is destroyed.</summary>
    public virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger volume that this object takes part in.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called on every physics step while the overlap lasts.</summary>
    public virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>This object's character mover touched a collider during a move.</summary>
    public virtual void OnMoverHit(MoverHit hit) { }

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs inside this call; it then
    /// resumes after the waits it yields (see <see cref="Routines.Routine"/>).
    /// </summary>
    public Routines.Routine StartRoutine(System.Collections.IEnumerator body) => Scene.RoutineRunner.Start(this, body);

    /// <summary>
    /// Starts <paramref name="body"/> only when <paramref name="handle"/> is empty (null), for the
    /// game's "Co" fields. The handle is stored before the first step runs, so a body that empties
    /// its own field when it ends (even within that first step) leaves it empty. A routine that ends
    /// without emptying the field leaves its finished handle there, and the field then counts as set
    /// until the game clears it: whether it is empty never depends on whether the routine still runs.
    /// Returns true when it started.
    /// </summary>
    public bool StartRoutineOnce(ref Routines.Routine? handle, System.Collections.IEnumerator body)
    {
        if (handle is not null) return false;
        var runner = Scene.RoutineRunner;
        var r = runner.Create(this, body);
        handle = r;
        runner.Run(r);
        return true;
    }

    /// <summary>Stops one routine (a null or finished handle is ignored).</summary>
    public void StopRoutine(Routines.Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Scene.RoutineRunner.StopAll(this);

    /// <inheritdoc/>
    public override string ToString() => _sceneObject is null ? GetType().Name : $"{GetType().Name}({_sceneObject.Name})";
}
