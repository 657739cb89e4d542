/*
 * Runs small scenes under HeadlessHost and checks which component hooks fire, in what order and in
 * which frame. A test's scene is built by a callback that runs inside the host's constructor; Step
 * then plays frames. Probe components append "id.hook" to a list owned by the test, so one exact
 * list comparison covers order, repeats and missing calls together. The log is cleared between
 * phases, so that a later comparison sees only what happened since then.
 */
using System.Numerics;
using DyeDash.Engine.Hosting;

namespace DyeDash.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared log.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set before the component is added: Awake writes to it, and outside a builder
        /// Awake runs during the add itself.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public Action<Probe>? OnStart;
        public Action<Probe>? OnUpdate;
        public Action<Probe>? OnAwake;
        public int Authored = 1;
        /// <summary>
        /// Awake copies Authored here. -1 means Awake has not run, 1 that it ran before the
        /// template changed the value, 42 that it ran afterwards.
        /// </summary>
        public int SeenInAwake = -1;

        /// <summary>
        /// The entry is logged before the callback runs, so hooks set off by the callback appear
        /// after this probe's own entry.
        /// </summary>
        public override void Awake() { SeenInAwake = Authored; Log.Add($"{Id}.awake"); OnAwake?.Invoke(this); }
        public override void OnEnable() => Log.Add($"{Id}.enable");
        public override void Start() { Log.Add($"{Id}.start"); OnStart?.Invoke(this); }
        /// <summary>
        /// Keep these flags in step with the Update and LateUpdate overrides below, whose entries
        /// the tests expect in every enabled frame.
        /// </summary>
        protected override FrameHooks FrameHooks => FrameHooks.Update | FrameHooks.LateUpdate;
        public override void Update() { Log.Add($"{Id}.update"); OnUpdate?.Invoke(this); }
        public override void LateUpdate() => Log.Add($"{Id}.late");
        public override void OnDisable() => Log.Add($"{Id}.disable");
        public override void OnDestroy() => Log.Add($"{Id}.destroy");
    }

    /// <summary>
    /// Callbacks set on the returned probe are in time for Start and Update. A callback for Awake
    /// belongs in the object initializer instead, as the test with a1 does it.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> log, string id)
    {
        // Fields are set before adding, so a component added outside a builder sees them in Awake.
        return o.AddComponent(new Probe { Log = log, Id = id });
    }

    [Fact]
    public void HooksRunInFrameOrderAndNewcomersOfAStartStartInTheSamePass()
    {
        var log = new List<string>();
        var host = new HeadlessHost(scene =>
        {
            var a = AddProbe(scene.CreateObject("a"), log, "a");
            a.OnStart = p =>
            {
                // Made during a's first frame: woken at once, started in the same pass, before any update.
                var b = AddProbe(p.Scene.CreateObject("b"), log, "b");
                b.OnStart = q => AddProbe(q.Scene.CreateObject("c"), log, "c");
            };
        });
        // Building the scene wakes and enables the object; Start waits for the first Step.
        Assert.Equal(["a.awake", "a.enable"], log);
        log.Clear();
        host.Step();
        // The start pass goes on until no newcomer is left: a's Start makes b, b's Start makes c,
        // and all three have started before the first update. The updates then finish before any
        // late update begins.
        Assert.Equal(["a.start", "b.awake", "b.enable", "b.start", "c.awake", "c.enable", "c.start",
                      "a.update", "b.update", "c.update", "a.late", "b.late", "c.late"], log);
    }

    [Fact]
    public void ObjectMadeDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var log = new List<string>();
        var host = new HeadlessHost(scene =>
        {
            var a = AddProbe(scene.CreateObject("a"), log, "a");
            // The first Step is frame 1. Without this condition a would make another n in every
            // frame, and the second frame's log would hold hooks of two newcomers.
            a.OnUpdate = p => { if (p.Scene.Time.FrameCount == 1) AddProbe(p.Scene.CreateObject("n"), log, "n"); };
        });
        host.Step();
        Assert.Contains("n.awake", log);
        // By the time a updates, the start pass of this frame is over, so n is woken at once but
        // has to wait for the next frame to start.
        Assert.DoesNotContain("n.start", log);
        Assert.DoesNotContain("n.update", log);
        log.Clear();
        host.Step();
        Assert.True(log.IndexOf("n.start") < log.IndexOf("n.update"));
        // Although a is the older object, n's Start precedes a's update, because the start pass
        // comes before all updates.
        Assert.True(log.IndexOf("n.start") < log.IndexOf("a.update"));
    }

    [Fact]
    public void TemplateSetsAuthoredValuesBeforeAwakeAndPlacesTheClone()
    {
        var log = new List<string>();
        var template = new Template("thing", scene =>
        {
            var root = scene.CreateObject("thing");
            var p = AddProbe(root, log, "t");
            // Set after the probe was added, so Awake can see 42 only if waking is held back until
            // the template's builder has returned.
            p.Authored = 42;
            var child = scene.CreateObject("inner", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            return root;
        });
        Probe? made = null;
        var host = new HeadlessHost(scene =>
        {
            var parent = scene.CreateObject("parent");
            parent.Transform.Position = new Vector3(100, 0, 0);
            // The position is meant in world space. With the parent at x = 100 the clone ends up
            // at (1, 2, 3), which is (-99, 2, 3) relative to the parent; a position taken as local
            // would give x = 101.
            var clone = scene.Instantiate(template, new Vector3(1, 2, 3), Euler.ToQuaternion(0, 90, 0), parent.Transform);
            made = clone.GetComponent<Probe>();
        });
        Assert.NotNull(made);
        Assert.Equal(42, made!.SeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Equal("parent", made.Transform.Parent!.SceneObject.Name);
        var inner = made.Transform.GetChild(0).Position;
        // The turn about the vertical axis leaves the child's offset (0, 1, 0) as it is, so the
        // child is at (1, 2, 3) + (0, 1, 0) = (1, 3, 3). The tolerance allows for rounding in the
        // rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 3), inner) < 1e-4f);
    }

    [Fact]
    public void InactiveObjectsGetNoHooksUntilActivatedAndDeactivationDisables()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        var host = new HeadlessHost(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.SetActive(false);
            // The child itself is left active; its parent alone keeps it from being woken.
            AddProbe(scene.CreateObject("child", parent.Transform), log, "c");
        });
        host.Step(2);
        Assert.Empty(log);

        parent!.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any Step; Start and the frame hooks
        // follow in the next frame.
        Assert.Equal(["c.awake", "c.enable"], log);
        host.Step();
        Assert.Equal(["c.awake", "c.enable", "c.start", "c.update", "c.late"], log);

        log.Clear();
        parent.SetActive(false);
        host.Step();
        Assert.Equal(["c.disable"], log);

        log.Clear();
        parent.SetActive(true);
        host.Step();
        // A second activation enables the component again but repeats neither Awake nor Start.
        Assert.Equal(["c.enable", "c.update", "c.late"], log);
    }

    [Theory]
    [InlineData("while the scene is built")]
    [InlineData("while an object is activated")]
    public void AwakeMayActivateAnotherObjectWhileObjectsAreBeingWoken(string when)
    {
        // A component that switches on another part of the scene when it wakes (a panel, a paint
        // box) must not disturb the waking of the components around it.
        var log = new List<string>();
        SceneObject? hidden = null, a = null;
        var host = new HeadlessHost(scene =>
        {
            hidden = scene.CreateObject("hidden");
            hidden.SetActive(false);
            AddProbe(hidden, log, "h");
            a = scene.CreateObject("a");
            // Compares with the text of the first InlineData row, so the two must be changed
            // together. In that row a stays active and wakes as part of the build, and
            // SetActive(true) below has nothing left to do; in the other row that call does the
            // waking.
            if (when != "while the scene is built") a.SetActive(false);
            // a1 precedes a2 on the same object, so h is activated while a2 may still be waiting
            // to be woken. That is the moment at which a component could be skipped or woken
            // twice.
            a.AddComponent(new Probe { Log = log, Id = "a1", OnAwake = _ => hidden!.SetActive(true) });
            AddProbe(a, log, "a2");
        });
        a!.SetActive(true);
        host.Step();
        foreach (var id in new[] { "h", "a1", "a2" })
        {
            // Looks for exactly one entry equal to this text; other entries may be present, so the
            // order among the three probes is left open.
            Assert.Single(log, $"{id}.awake");
            Assert.Single(log, $"{id}.start");
        }
    }

    [Fact]
    public void DisabledComponentSkipsHooksAndDestroyedComponentIsGoneAtOnce()
    {
        var log = new List<string>();
        Probe? p = null;
        var host = new HeadlessHost(scene => p = AddProbe(scene.CreateObject("o"), log, "p"));
        host.Step();
        log.Clear();
        p!.Enabled = false;
        host.Step();
        Assert.Equal(["p.disable"], log);
        log.Clear();
        p.Enabled = true;
        host.Step();
        // Enabling again does not run Start a second time.
        Assert.Equal(["p.enable", "p.update", "p.late"], log);

        log.Clear();
        // Fetched before the destroy, so that the lookup below does not have to go through a
        // destroyed component.
        var obj = p.SceneObject;
        host.Scene.Destroy(p);
        Assert.Null(obj.GetComponent<Probe>());
        // Both hooks run inside Destroy, disable first, and the following Step adds nothing.
        Assert.Equal(["p.disable", "p.destroy"], log);
        host.Step();
        Assert.Equal(["p.disable", "p.destroy"], log);
    }

    [Fact]
    public void ComponentLookupSearchesChildrenInOrderAndSkipsInactive()
    {
        // Uses a scene without a host: no frames are needed, because lookups work as soon as the
        // objects exist.
        var scene = new Scene(_ => { });
        scene.Load();
        var root = scene.CreateObject("root");
        var a = scene.CreateObject("a", root.Transform);
        var b = scene.CreateObject("b", root.Transform);
        var pa = a.AddComponent<Probe>(new Probe { Log = new(), Id = "pa" });
        var pb = b.AddComponent<Probe>(new Probe { Log = new(), Id = "pb" });
        Assert.Same(pa, root.GetComponentInChildren<Probe>());
        a.SetActive(false);
        // With a inactive the search passes over pa and goes on to the next child.
        // FindObjectOfType below skips it in the same way.
        Assert.Same(pb, root.GetComponentInChildren<Probe>());
        Assert.Same(pa, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Count);
        Assert.Same(pb, scene.FindObjectOfType<Probe>());
        b.Tag = "Dye";
        Assert.True(b.CompareTag("Dye"));
    }

    [Fact]
    public void ReloadAtFrameEndDiscardsEverythingAndBuildsAgain()
    {
        int builds = 0;
        var log = new List<string>();
        var host = new HeadlessHost(scene =>
        {
            builds++;
            var p = AddProbe(scene.CreateObject("o"), log, $"b{builds}");
            // Only the first build asks for a reload; if b2 did so too, every frame would end in
            // another rebuild. The counter lives outside the builder, so the second build gets the
            // id b2.
            p.OnUpdate = q => { if (q.Id == "b1") q.Scene.Reload(); };
        });
        host.Step();
        // The reload waited for the end of the frame: b1's late update still ran.
        Assert.Contains("b1.late", log);
        Assert.Equal(2, builds);
        Assert.Single(host.Scene.Roots);
        Assert.Contains("b1.destroy", log);
        log.Clear();
        host.Step();
        // b2 was woken and enabled at the end of the previous frame, and those entries were
        // cleared, so its Start comes first here.
        Assert.Equal(["b2.start", "b2.update", "b2.late"], log);
    }

    [Fact]
    public void ComponentExceptionsAreCountedAndFailTheHeadlessFrame()
    {
        var host = new HeadlessHost(scene =>
        {
            var p = AddProbe(scene.CreateObject("o"), new List<string>(), "p");
            p.OnUpdate = _ => throw new InvalidOperationException("boom");
        });
        var e = Assert.Throws<ComponentFailureException>(() => host.Step());
        Assert.Contains("boom", e.Message);
        host.FailOnError = false;
        host.Step(3);
        // One error from the Step that threw plus three from the frames after it. The failing
        // component goes on being updated, and an error counts whether or not the host throws.
        Assert.Equal(4, host.Scene.ErrorCount);
    }
}
