using System.Numerics;
using DyeDash.Engine.Analytics;
using DyeDash.Engine.Painting;
using DyeDash.Engine.Physics;
using DyeDash.Engine.Presentation;
using DyeDash.Engine.Routines;
using DyeDash.Engine.Storage;
using DyeDash.Engine.UI;

namespace DyeDash.Engine;

/// <summary>
/// Owns every object of one running game, its clock and its random source, and runs the frame:
/// <list type="number">
/// <item>Start for components that have not started (including those made during that pass);</item>
/// <item>the physics step: rigid bodies move, trigger enter/stay/leave are reported, paint decals paint;</item>
/// <item>Update;</item>
/// <item>routines waiting one frame or N seconds resume;</item>
/// <item>LateUpdate (camera, labels);</item>
/// <item>the render callback;</item>
/// <item>routines waiting for the end of the frame resume; a requested reload happens here.</item>
/// </list>
/// </summary>
public sealed class Scene
{
    private readonly Action<Scene> _builder;
    private readonly List<SceneObject> _roots = new();
    private bool _reloadRequested;
    private bool _loaded;

    /// <summary>Makes a scene that <paramref name="builder"/> fills; call <see cref="Load"/> to build it.</summary>
    public Scene(Action<Scene> builder, SceneServices? services = null)
    {
        _builder = builder;
        services ??= new SceneServices();
        Settings = services.Settings;
        Analytics = services.Analytics;
        Random = new SeededRandom(services.Seed);
        Screen = new ScreenInfo(services.ScreenWidth, services.ScreenHeight);
        Drawn = services.Drawn;
        Lifecycle = new Lifecycle(this);
        RoutineRunner = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Painting = new PaintSystem(this);
        Presentation = new PresentationSet(this);
    }

    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner RoutineRunner { get; }

    /// <summary>The frame clock.</summary>
    public Clock Time { get; } = new();

    /// <summary>The one random source.</summary>
    public SeededRandom Random { get; }

    /// <summary>Stored integer settings that persist across runs.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>Where game events are reported.</summary>
    public IAnalytics Analytics { get; }

    /// <summary>The screen (window) size in pixels.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>
    /// False when no window draws this scene (see <see cref="SceneServices.Drawn"/>): what only the
    /// picture needs, and nothing the game looks at, may then be left out.
    /// </summary>
    public bool Drawn { get; }

    /// <summary>Colliders, character movers, trigger volumes and rigid bodies.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Paint decals and paintable textures.</summary>
    public PaintSystem Painting { get; }

    /// <summary>What the window draws: renderers, particle effects, labels, cameras and canvases.</summary>
    public PresentationSet Presentation { get; }

    /// <summary>The objects at the root of the hierarchy, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of component exceptions caught so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Receives every exception a component throws; the scene goes on after it.</summary>
    public Action<Exception, Component?>? ErrorSink { get; set; }

    /// <summary>Called once per frame between LateUpdate and the end-of-frame waits.</summary>
    public Action<Scene>? Render { get; set; }

    /// <summary>Number of times the scene has been built (1 after <see cref="Load"/>).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Number of components with a per-frame hook (for diagnostics and benchmarks).</summary>
    public int UpdatingComponents => Lifecycle.UpdateCount;

    /// <summary>Builds the scene for the first time.</summary>
    public void Load()
    {
        if (_loaded) throw new InvalidOperationException("The scene is already loaded; use Reload.");
        _loaded = true;
        Build();
    }

    private void Build()
    {
        LoadCount++;
        Lifecycle.ConstructionDepth++;
        try { _builder(this); }
        finally { Lifecycle.ConstructionDepth--; }
        Lifecycle.FlushPendingAwake();
    }

    /// <summary>Asks for the scene to be discarded and built anew at the end of this frame.</summary>
    public void Reload() => _reloadRequested = true;

    /// <summary>True while a reload is waiting for the end of the frame.</summary>
    public bool ReloadPending => _reloadRequested;

    /// <summary>Makes an empty active object, at the root or under <paramref name="parent"/> (local origin).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        _roots.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>Clones a template at the origin with no rotation, at the root.</summary>
    public SceneObject Instantiate(Template template) => Instantiate(template, null, null, null);

    /// <summary>Clones a template under <paramref name="parent"/>, keeping the built local placement.</summary>
    public SceneObject Instantiate(Template template, Transform parent) => Instantiate(template, null, null, parent);

    /// <summary>Clones a template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    private SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject root;
        Lifecycle.ConstructionDepth++;
        try
        {
            root = template.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally { Lifecycle.ConstructionDepth--; }
        Lifecycle.FlushPendingAwake();
        return root;
    }

    /// <summary>Destroys one component at once: lookups no longer find it.</summary>
    public void Destroy(Component component) => Lifecycle.Destroy(component);

    /// <summary>Destroys an object with its children and components.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveSelf) obj.SetActive(false);
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.Components.Count - 1; i >= 0; i--) Lifecycle.Destroy(o.Components[i]);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        o.IsDestroyed = true;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        foreach (var r in _roots) all.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return all;
    }

    /// <summary>The first object with the given name anywhere in the hierarchy, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            var f = Find(r, name);
            if (f is not null) return f;
        }
        return null;

        static SceneObject? Find(SceneObject o, string name)
        {
            if (o.Name == name) return o;
            var children = o.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var f = Find(children[i].SceneObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>Runs one frame of <paramref name="rawDelta"/> real seconds (clamped and scaled by the clock).</summary>
    public void Tick(float rawDelta)
    {
        if (!_loaded) Load();
        Time.Advance(rawDelta);
        Lifecycle.RunStarts();
        Physics.Step(Time.DeltaTime);
        Painting.Step();
        Lifecycle.MergeFrameLists();
        Lifecycle.RunUpdates();
        RoutineRunner.ResumeWaiting();
        Lifecycle.RunLateUpdates();
        if (Render is { } render)
        {
            try { render(this); }
            catch (Exception e) { ReportError(e, null); }
        }
        RoutineRunner.ResumeEndOfFrame();
        if (_reloadRequested) DoReload();
    }

    private void DoReload()
    {
        _reloadRequested = false;
        var roots = _roots.ToArray();
        foreach (var r in roots) Destroy(r);
        _roots.Clear();
        RoutineRunner.Clear();
        Lifecycle.Clear();
        Physics.Clear();
        Painting.Clear();
        Presentation.Clear();
        Build();
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Invoke(Component c, HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Awake: c.Awake(); break;
                case HookKind.OnEnable: c.OnEnable(); break;
                case HookKind.Start: c.Start(); break;
                case HookKind.Update: c.Update(); break;
                case HookKind.LateUpdate: c.LateUpdate(); break;
                case HookKind.OnDisable: c.OnDisable(); break;
                case HookKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportError(e, c); }
    }

    /// <summary>Calls a contact or other hook on a component, counting an exception as an error.</summary>
    internal void Invoke<TArg>(Component c, Action<Component, TArg> hook, TArg arg)
    {
        try { hook(c, arg); }
        catch (Exception e) { ReportError(e, c); }
    }

    /// <summary>Counts an exception thrown by game code and hands it to <see cref="ErrorSink"/>.</summary>
    public void ReportError(Exception e, Component? source)
    {
        ErrorCount++;
        ErrorSink?.Invoke(e, source);
    }
}
