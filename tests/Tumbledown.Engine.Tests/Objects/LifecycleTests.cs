/*
 * Checks the order and number of lifecycle calls that behaviours get from the runtime, and what a
 * scene finds, keeps and draws as its objects are switched off, destroyed, reparented or carried
 * over a load. Most tests build a scene, let Recorder components write their calls to a shared
 * list, advance the runtime with Tick and compare the list. Clearing the list after the first Tick
 * leaves only the calls under test.
 */
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes "name.Hook" to the list it is given. Recorders sharing one list show the order of
    /// calls across objects, not only within one.
    /// </summary>
    private sealed class Recorder(string name, List<string> log) : Behaviour, IFixedUpdatable, IUpdatable
    {
        /// <summary>
        /// Runs inside Awake, after the call is logged, so a test can change the scene while its
        /// objects are still being awoken.
        /// </summary>
        public Action<Recorder>? OnAwake;

        public override void Awake()
        {
            log.Add($"{name}.Awake");
            OnAwake?.Invoke(this);
        }

        public override void OnEnable() => log.Add($"{name}.OnEnable");

        public override void Start() => log.Add($"{name}.Start");

        public void FixedUpdate() => log.Add($"{name}.FixedUpdate");

        public void Update() => log.Add($"{name}.Update");

        public override void OnDisable() => log.Add($"{name}.OnDisable");

        public override void OnDestroy() => log.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void every_awake_of_a_loaded_scene_runs_before_any_start()
    {
        var log = new List<string>();
        var runtime = TestRuntime.WithScene(s =>
        {
            s.CreateObject("a").AddComponent(new Recorder("a", log));
            s.CreateObject("b").AddComponent(new Recorder("b", log));
        });
        runtime.Tick(TestRuntime.Frame);

        // Awake and OnEnable come as a pair for each object, while Start, FixedUpdate and Update
        // each go through both objects before the next hook begins. The exact list also shows that
        // one Frame holds one fixed step.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start",
             "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update"],
            log);
    }

    [Fact]
    public void an_object_switched_off_in_an_earlier_awake_is_not_awoken_until_activated()
    {
        var log = new List<string>();
        SceneObject? later = null;
        var runtime = TestRuntime.WithScene(s =>
        {
            // The lambda captures the variable, not its value: later is still null here, but is
            // assigned before the first Awake runs, since awakes wait until the scene is built.
            var first = new Recorder("first", log) { OnAwake = _ => later!.SetActive(false) };
            s.CreateObject("first").AddComponent(first);
            later = s.CreateObject("later");
            later.AddComponent(new Recorder("later", log));
        });
        runtime.Tick(TestRuntime.Frame);
        Assert.DoesNotContain("later.Awake", log);

        later!.SetActive(true);
        runtime.Tick(TestRuntime.Frame);
        // Take(3) leaves out the update calls that follow in the same Tick.
        Assert.Equal(["later.Awake", "later.OnEnable", "later.Start"], log.Where(l => l.StartsWith("later")).Take(3));
    }

    [Fact]
    public void deactivating_a_parent_disables_its_children_and_stops_their_updates()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        var runtime = TestRuntime.WithScene(s =>
        {
            parent = s.CreateObject("parent");
            s.CreateObject("child", parent).AddComponent(new Recorder("child", log));
        });
        runtime.Tick(TestRuntime.Frame);
        log.Clear();

        parent!.SetActive(false);
        runtime.Tick(TestRuntime.Frame);

        // The whole list is compared, so an update of the child after its parent went off would
        // fail here too.
        Assert.Equal(["child.OnDisable"], log);
        Assert.False(parent.GetChild(0).ActiveInHierarchy);
        // The child's own switch is untouched; only its state in the hierarchy follows the parent.
        // That is what lets it come back with the parent.
        Assert.True(parent.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void a_destroyed_object_gets_disable_and_destroy_once_and_is_no_longer_found()
    {
        var log = new List<string>();
        var runtime = TestRuntime.WithScene(s => s.CreateObject("gone").AddComponent(new Recorder("gone", log)));
        runtime.Tick(TestRuntime.Frame);
        SceneObject gone = runtime.Active.Find("gone")!;
        log.Clear();

        runtime.Active.Destroy(gone);
        // Destroying twice before the next Tick must not repeat the callbacks.
        runtime.Active.Destroy(gone);
        runtime.Tick(TestRuntime.Frame);

        Assert.Equal(["gone.OnDisable", "gone.OnDestroy"], log);
        Assert.Null(runtime.Active.Find("gone"));
    }

    [Fact]
    public void finding_sees_active_objects_only_by_name_and_tag()
    {
        var runtime = TestRuntime.WithScene(s =>
        {
            s.CreateObject("shown").Tag = "T";
            SceneObject hidden = s.CreateObject("hidden");
            hidden.Tag = "T";
            hidden.SetActive(false);
        });
        var all = new List<SceneObject>();
        runtime.Active.FindAllWithTag("T", all);

        Assert.Equal(["shown"], all.Select(o => o.Name));
        Assert.Null(runtime.Active.Find("hidden"));
        Assert.Equal("shown", runtime.Active.FindWithTag("T")!.Name);
    }

    [Fact]
    public void a_scene_load_requested_in_a_frame_happens_at_its_end_and_keeps_the_persistent_object()
    {
        // Built without TestRuntime because the test needs two registered scenes to load between.
        var log = new List<string>();
        var runtime = new GameRuntime();
        runtime.RegisterScene("One", s => s.CreateObject("one").AddComponent(new Recorder("one", log)));
        runtime.RegisterScene("Two", s => s.CreateObject("two").AddComponent(new Recorder("two", log)));
        runtime.LoadSceneNow("One");
        SceneObject kept = runtime.Active.CreateObject("kept");
        kept.AddComponent(new Recorder("kept", log));
        runtime.KeepAcrossLoads(kept);
        runtime.Tick(TestRuntime.Frame);

        runtime.LoadScene("Two");
        // LoadScene only records the request, unlike LoadSceneNow, so the old scene is still
        // active until the Tick ends.
        Assert.Equal("One", runtime.Active.Name);
        runtime.Tick(TestRuntime.Frame);
        // The Tick before this one still updates scene One and then loads; this one is the first
        // to run scene Two.
        runtime.Tick(TestRuntime.Frame);

        Assert.Equal("Two", runtime.Active.Name);
        Assert.Contains("one.OnDestroy", log);
        Assert.DoesNotContain("kept.OnDestroy", log);
        // Find on the new scene reaches the kept object too, and it is the same instance, not a
        // rebuilt one.
        Assert.Same(kept, runtime.Active.Find("kept"));
        // One update for each Tick: before the request, in the frame that loads, and after it. A
        // missed or doubled frame around the load would change the count.
        Assert.Equal(3, log.Count(l => l == "kept.Update"));
    }

    [Fact]
    public void a_kept_object_goes_on_drawing_and_animating_after_a_load()
    {
        var runtime = new GameRuntime();
        runtime.RegisterScene("One", _ => { });
        runtime.LoadSceneNow("One");
        SceneObject kept = runtime.Active.CreateObject("fade");
        var sprite = kept.AddComponent(new Tumbledown.Engine.Drawing.SpriteRenderer());
        var animator = kept.AddComponent(new Tumbledown.Engine.Drawing.Animator());
        runtime.KeepAcrossLoads(kept);

        // Loading the same name again still replaces the scene, so the old scene's graphics lists
        // go with it.
        runtime.LoadSceneNow("One");

        // The renderer and animator must be listed with the persistent scene's graphics, and not
        // also with the new scene's, where the sprite would be listed twice.
        Assert.Contains(sprite, runtime.Persistent.Graphics.Sprites);
        Assert.Contains(animator, runtime.Persistent.Graphics.Animators);
        Assert.DoesNotContain(sprite, runtime.Active.Graphics.Sprites);
    }

    private sealed class AddsOnEnable : Behaviour
    {
        /// <summary>
        /// Counts calls so that the component is added only once, on the second enable. The first
        /// comes with the scene load, the second from SetActive(true) in the test.
        /// </summary>
        private int _enables;

        // The second time, as an activation walks this object's components.
        public override void OnEnable()
        {
            if (++_enables == 2)
                SceneObject.AddComponent(new Recorder("added", []));
        }
    }

    [Fact]
    public void a_component_added_in_on_enable_during_activation_is_enabled_too()
    {
        var runtime = TestRuntime.WithScene(s => s.CreateObject("box").AddComponent(new AddsOnEnable()));
        SceneObject box = runtime.Active.Find("box")!;
        // Switching off first makes the next call a real activation, which walks the components
        // while OnEnable adds one to them.
        box.SetActive(false);

        box.SetActive(true);
        runtime.Tick(TestRuntime.Frame);

        Assert.True(box.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void world_position_follows_the_parent_and_survives_reparenting()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        Scene s = runtime.Active;
        SceneObject carrier = s.CreateObject("carrier");
        carrier.Position = new(2, 3);
        // The mirrored x axis makes a wrong conversion visible: an offset that ignored the scale
        // would have the opposite sign.
        carrier.LocalScale = new(-1, 1);
        SceneObject rider = s.CreateObject("rider");
        rider.Position = new(5, 3);

        rider.SetParent(carrier);
        Assert.Equal(new(5, 3), rider.Position);
        // World offset (5 - 2, 3 - 3) = (3, 0), divided by the scale (-1, 1), gives (-3, 0).
        Assert.Equal(new(-3, 0), rider.LocalPosition);

        carrier.Position = new(2, 1);
        // The carrier went down by 2 and the local position stayed, so x is 2 + (-3 · -1) = 5 and
        // y is 1.
        Assert.Equal(new(5, 1), rider.Position);

        rider.SetParent(null);
        Assert.Equal(new(5, 1), rider.Position);
        // Without a parent the object has to be listed as a root again, or a walk from the roots
        // would miss it.
        Assert.Contains(rider, s.Roots);
    }
}
