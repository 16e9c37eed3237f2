/*
 * Pins the order in which a world calls component hooks, and when objects wake, die or survive an
 * error. Recorder components write lines such as "B.Update" into a journal list, and small private
 * components destroy a target, look for a child or throw. Tests build objects in a headless host,
 * step it, and compare the journal. Where the journal is assigned matters: on an active object
 * AddComponent has already run Awake and OnEnable by then.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var host = TestWorld.Create();
        var journal = new List<string>();
        var o = host.World.CreateObject("A");
        o.AddComponent<Recorder>().Journal = journal;
        // Awake and OnEnable ran inside AddComponent, before the journal was swapped in.
        Assert.Empty(journal);

        var b = host.World.CreateObject("B").AddComponent<Recorder>();
        b.Journal = journal;
        host.Step();
        // A writes to the same journal, hence the filter on B's lines.
        Assert.Equal(new[] { "B.Start", "B.Update", "B.LateUpdate" }, journal.Where(l => l.StartsWith("B.")));

        journal.Clear();
        var destroyer = host.World.CreateObject("D").AddComponent<DestroysInUpdate>();
        // B existed before D, so lines B logs ahead of D's Update may come first; the SkipWhile
        // below drops them and compares only what follows the destroy call.
        destroyer.Target = b.GameObject;
        destroyer.Journal = journal;
        host.Step();
        // Destroyed during Update, yet still alive for the rest of the frame (its LateUpdate runs).
        Assert.Equal(new[] { "D.destroy", "B.LateUpdate", "B.OnDisable", "B.OnDestroy" },
            journal.Where(l => l.StartsWith("B.") || l.StartsWith("D.")).SkipWhile(l => l != "D.destroy"));
        Assert.False(b.IsAlive);
        Assert.False(b.GameObject.IsAlive);

        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, l => l.StartsWith("B."));
    }

    /// <summary>
    /// Destroys its target from inside Update, to show that destruction asked for in mid-frame is
    /// put off.
    /// </summary>
    private sealed class DestroysInUpdate : Component
    {
        public GameObject? Target;
        public List<string> Journal = new();

        protected internal override void Update()
        {
            if (Target == null) return;
            Journal.Add("D.destroy");
            World.Destroy(Target);
            // Cleared so that later frames neither destroy nor log again.
            Target = null;
        }
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_never_get_on_destroy_if_never_awake()
    {
        using var host = TestWorld.Create();
        var journal = new List<string>();
        var parent = host.World.CreateObject("P");
        parent.SetActive(false);
        var child = parent.CreateChild("C");
        // The inactive parent keeps the child asleep, so the journal is in place before Awake,
        // unlike on an active object.
        child.AddComponent<Recorder>().Journal = journal;
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        // Waking happens inside SetActive itself; no step lies between the call and this check.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, journal);
        parent.SetActive(false);
        Assert.Equal("C.OnDisable", journal[^1]);

        var sleeper = host.World.CreateObject("S");
        sleeper.SetActive(false);
        sleeper.AddComponent<Recorder>().Journal = journal;
        // Removes the child's lines, so that the empty journal at the end speaks for the sleeper,
        // which never woke and so gets no OnDestroy.
        journal.Clear();
        host.World.Destroy(sleeper);
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_template_is_named_as_a_clone_and_wakes_after_its_whole_tree_is_built()
    {
        using var host = TestWorld.Create();
        string? childSeenInAwake = null;
        host.World.Templates.Register("Pin", root =>
        {
            // Added before the child exists, on purpose: Awake can report "Label" only if waking
            // waits until the whole builder has run.
            root.AddComponent<LooksForChild>().Seen = n => childSeenInAwake = n;
            root.CreateChild("Label").Tag = "PinLabel";
        });
        var pin = host.World.Templates.Instantiate("Pin");
        Assert.Equal("Pin(Clone)", pin.Name);
        Assert.Equal("Label", childSeenInAwake);
        Assert.Same(pin, host.World.Find("Pin(Clone)"));
        Assert.Equal("Label", host.World.FindWithTag("PinLabel")?.Name);
        pin.SetActive(false);
        // Find passes over inactive objects, though the pin has not been destroyed.
        Assert.Null(host.World.Find("Pin(Clone)"));
    }

    [Fact]
    public void A_template_instantiated_under_a_parent_wakes_and_updates()
    {
        using var host = TestWorld.Create();
        var journal = new List<string>();
        // Because waking waits for the builder, this journal also catches Awake and OnEnable.
        host.World.Templates.Register("Fx", root => root.AddComponent<Recorder>().Journal = journal);
        var parent = host.World.CreateObject("Sounds");
        host.World.Templates.Instantiate("Fx", parent.Transform);
        host.Step();
        Assert.Equal(new[] { "Fx(Clone).Awake", "Fx(Clone).OnEnable", "Fx(Clone).Start", "Fx(Clone).Update", "Fx(Clone).LateUpdate" }, journal);
    }

    private sealed class LooksForChild : Component
    {
        public Action<string?> Seen = _ => { };

        /// <summary>
        /// Reports the first child's name, or null if there is none at the time of waking.
        /// </summary>
        protected internal override void Awake() => Seen(Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.Name : null);
    }

    [Fact]
    public void A_throwing_hook_is_reported_and_the_frame_goes_on()
    {
        using var host = TestWorld.Create();
        var errors = new List<Exception>();
        // The world hands a hook's exception to this event. One step with one throwing Update must
        // give exactly one error, and Good must still get its Update.
        host.World.UnhandledException += (e, _) => errors.Add(e);
        var journal = new List<string>();
        host.World.CreateObject("Bad").AddComponent<Throws>();
        host.World.CreateObject("Good").AddComponent<Recorder>().Journal = journal;
        host.Step();
        Assert.Single(errors);
        Assert.Contains("Good.Update", journal);
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
