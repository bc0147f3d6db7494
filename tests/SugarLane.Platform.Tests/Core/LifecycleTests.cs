/*
 * Checks the order in which a world calls behaviour callbacks: small behaviours write
 * "id.Callback" lines to a list, and tests compare that list with an expected sequence. Make
 * prepares a Recorder on an inactive object, SetActive(true) then fires Awake and OnEnable at
 * once, and RunFrames drives Start, Update, LateUpdate and pending destruction. Several tests
 * clear the log after set-up so that the comparison holds just the callbacks under test. xUnit
 * creates a new instance of the class for each test, so world and log start fresh, while the
 * static Listener.Raised is shared between tests.
 */
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Objects are made with new GameObject, which is given no world, yet they turn up in this
    /// one's scene and lookups, so the world must exist before a test builds anything.
    /// </summary>
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly List<string> _log = [];

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it, so a callback that ran before then would throw.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";

        protected internal override void Awake() => Log.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected internal override void Start() => Log.Add($"{Id}.Start");
        protected internal override void Update() => Log.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Leaves the object inactive: the caller must call SetActive(true) before any line reaches the
    /// log.
    /// </summary>
    private Recorder Make(GameObject obj, string id)
    {
        // Fields set before activation, as the content loader does.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Log = _log;
        r.Id = id;
        return r;
    }

    [Fact]
    public void A_frame_runs_start_before_update_and_late_update_last()
    {
        var obj = new GameObject("a");
        Make(obj, "a");
        obj.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);

        // Two frames are needed to tell the callbacks apart: the first gives Start, Update and
        // LateUpdate, the second just Update and LateUpdate, so a repeated Start would show.
        _world.RunFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_a_second_awake_or_start()
    {
        var obj = new GameObject("a");
        Make(obj, "a");
        obj.SetActive(true);
        _world.RunFrames(1);
        _log.Clear();

        obj.SetActive(false);
        // A whole frame passes while the object is off; an Update in it would appear between
        // OnDisable and OnEnable in the expected list.
        _world.RunFrames(1);
        obj.SetActive(true);
        _world.RunFrames(1);

        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void Siblings_of_an_activated_subtree_are_all_awake_before_any_is_enabled()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Make(parent, "p");
        Make(child, "c");
        child.SetActive(true);
        _log.Clear();
        parent.SetActive(false);
        _log.Clear();

        // Both recorders sit on one inactive object, so a single activation has to wake x and y
        // before it enables either. Activating component by component would log x.Awake,
        // x.OnEnable, y.Awake, y.OnEnable instead.
        var fresh = new GameObject("f");
        fresh.SetActive(false);
        var first = fresh.AddComponent<Recorder>();
        first.Log = _log;
        first.Id = "x";
        var second = fresh.AddComponent<Recorder>();
        second.Log = _log;
        second.Id = "y";
        fresh.SetActive(true);

        Assert.Equal(["x.Awake", "y.Awake", "x.OnEnable", "y.OnEnable"], _log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_the_subtree()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Make(parent, "p");
        Make(child, "c");
        parent.SetActive(true);
        // Make switched the child off by itself, so activating the parent is not enough; the child
        // needs its own call.
        child.SetActive(true);
        _world.RunFrames(1);
        _log.Clear();

        var killer = new GameObject("k").AddComponent<DestroyOnUpdate>();
        killer.Target = parent;
        _world.RunFrames(1);

        // The parent's Update still ran in the frame destruction was asked for.
        Assert.Contains("p.Update", _log);
        // "LateUpdate" also ends with "Update", so the filter drops both kinds of line. What
        // remains shows the subtree disabled as a whole, parent first, before the first OnDestroy.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], _log.Where(l => !l.EndsWith("Update")).ToArray());
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        // The C# reference is still non-null here; Exists() is what reports that the object is
        // gone.
        Assert.False(parent.Exists());
        Assert.DoesNotContain(parent, _world.ActiveScene.RootObjects);

        _log.Clear();
        _world.RunFrames(1);
        Assert.Empty(_log);
    }

    [Fact]
    public void Scene_change_disables_and_destroys_old_objects_but_keeps_persistent_ones()
    {
        var stays = new GameObject("service");
        Make(stays, "s");
        stays.SetActive(true);
        _world.DontDestroyOnLoad(stays);
        var goes = new GameObject("shop");
        Make(goes, "g");
        goes.SetActive(true);
        _world.RunFrames(1);
        _log.Clear();

        _world.NewScene("Next");
        _world.RunFrames(1);

        // The persistent object gets no OnDisable and no second Awake or Start; it simply has its
        // next frame, after the old object is gone.
        Assert.Equal(["g.OnDisable", "g.OnDestroy", "s.Update", "s.LateUpdate"], _log);
        Assert.Equal("Next", _world.ActiveScene.Name);
    }

    [Fact]
    public void A_handler_added_on_enable_and_removed_on_disable_is_called_once_per_raise()
    {
        // A handler left by another test would be called too, and would make the final null check
        // fail.
        Listener.Raised = null;
        var obj = new GameObject("l");
        var listener = obj.AddComponent<Listener>();

        // Switching off and on must leave one subscription. If OnDisable did not remove the
        // handler, it would be in the delegate twice and Calls would become 2.
        obj.SetActive(false);
        obj.SetActive(true);
        Listener.Raised?.Invoke();
        Assert.Equal(1, listener.Calls);

        obj.SetActive(false);
        Listener.Raised?.Invoke();
        Assert.Equal(1, listener.Calls);
        // Removing the last handler turns a delegate field into null, so null proves that nothing
        // stayed subscribed.
        Assert.Null(Listener.Raised);
    }

    [Fact]
    public void Lookups_by_type_and_tag_see_only_live_objects()
    {
        var a = new GameObject("a") { Tag = "Shelf" };
        a.AddComponent<Listener>();
        var b = new GameObject("b") { Tag = "Shelf" };
        b.AddComponent<Listener>();

        Assert.Equal(2, _world.FindGameObjectsWithTag("Shelf").Length);
        Assert.Equal(2, _world.FindObjectsOfType<Listener>().Length);

        a.SetActive(false);
        Assert.Same(b, _world.FindWithTag("Shelf"));
        Assert.Single(_world.FindObjectsOfType<Listener>());
        // Asking for the base type Behaviour finds the derived Listener; with a inactive, the one
        // on b is the sole candidate.
        Assert.Same(b.GetComponent<Listener>(), _world.FindObjectOfType<Behaviour>());

        // The lookup must follow a tag changed at run time, with no frame run in between.
        b.Tag = "Untagged";
        Assert.Null(_world.FindWithTag("Shelf"));
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public GameObject? Target;

        protected internal override void Update()
        {
            Destroy(Target);
            // Clearing the field makes this a single request: the killer itself lives on, and its
            // later updates no longer name the parent.
            Target = null;
        }
    }

    private sealed class Listener : Behaviour
    {
        public static Action? Raised;
        public int Calls;

        protected internal override void OnEnable() => Raised += OnRaised;
        protected internal override void OnDisable() => Raised -= OnRaised;

        private void OnRaised() => Calls++;
    }
}
