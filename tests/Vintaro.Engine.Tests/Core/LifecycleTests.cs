/*
 * Pins down when the runtime calls a component and what a frame does around those calls. Recorder
 * components write down their callbacks, and the tests compare that list after adding, hiding,
 * enabling or destroying. Awake and OnEnable may come at once, whereas Start, Update and the
 * teardown after Destroy wait for a Step. Further tests cover errors thrown in Update, work posted
 * from other threads, and the clock under a changing time scale.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Appends one entry per callback, so the list shows both order and repeats. Tag is read at the
    /// moment of the call, which reveals whether it was set before Awake ran.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Tag { get; set; } = "";

        protected internal override void Awake() => Calls.Add(Tag + "Awake");

        protected internal override void OnEnable() => Calls.Add(Tag + "OnEnable");

        protected internal override void Start() => Calls.Add(Tag + "Start");

        protected internal override void Update() => Calls.Add(Tag + "Update");

        protected internal override void OnDisable() => Calls.Add(Tag + "OnDisable");

        protected internal override void OnDestroy() => Calls.Add(Tag + "OnDestroy");
    }

    [Fact]
    public void A_component_goes_through_its_callbacks_in_order_and_once_each()
    {
        var host = new HeadlessHost();
        var node = host.Runtime.CreateNode("n");
        var r = node.AddComponent<Recorder>();
        // Outside a setup scope both run inside AddComponent, before any frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step();
        host.Step();
        node.SetActive(false);
        node.SetActive(true);
        // Destroy takes effect in the next step. As the full list shows, the node still gets one
        // last Update there, followed by OnDisable and OnDestroy.
        node.Destroy();
        Assert.DoesNotContain("OnDestroy", r.Calls);
        host.Step();

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy"],
            r.Calls);
        Assert.True(node.IsDestroyed);
        Assert.DoesNotContain(node, host.Runtime.Roots);
    }

    [Fact]
    public void A_component_on_an_inactive_node_wakes_only_when_the_node_is_shown()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateNode("parent");
        // The child is never switched off itself; the hidden parent alone is enough to hold back
        // even Awake.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        var r = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], r.Calls);
    }

    [Fact]
    public void A_disabled_component_is_awake_but_neither_enabled_nor_started()
    {
        var host = new HeadlessHost();
        var node = host.Runtime.CreateNode("n");
        // The lambda runs before the component would be enabled, so OnEnable never fires for it.
        // Awake depends on the node being active, not on Enabled.
        var r = node.AddComponent<Recorder>(c => c.Enabled = false);
        host.Step();
        Assert.Equal(["Awake"], r.Calls);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], r.Calls);
    }

    [Fact]
    public void Set_up_values_are_in_place_before_awake_inside_a_setup_scope()
    {
        var host = new HeadlessHost();
        Recorder a, b;
        // The scope holds back Awake and OnEnable until it is disposed. That lets Tag be set after
        // AddComponent and still be in place for the first callback, as the "a." and "b." prefixes
        // prove.
        using (host.Runtime.BeginSetup())
        {
            var node = host.Runtime.CreateNode("n");
            a = node.AddComponent<Recorder>();
            b = node.AddComponent<Recorder>();
            a.Tag = "a.";
            b.Tag = "b.";
            Assert.Empty(a.Calls);
        }

        Assert.Equal(["a.Awake", "a.OnEnable"], a.Calls);
        Assert.Equal(["b.Awake", "b.OnEnable"], b.Calls);
    }

    [Fact]
    public void Destroying_a_parent_tears_down_the_whole_subtree()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateNode("p");
        var child = parent.CreateChild("c");
        var rp = parent.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        host.Step();
        // Only the parent is destroyed by hand; the child's components must get their OnDestroy
        // from the same call.
        parent.Destroy();
        host.Step();
        Assert.Equal("OnDestroy", rp.Calls[^1]);
        Assert.Equal("OnDestroy", rc.Calls[^1]);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Runtime.Roots.FirstOrDefault(n => n.Name == "p"));
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        // With ThrowOnError off, the exception ends up in the log and Step returns normally, which
        // is what this test needs to look at the rest of the frame.
        var host = new HeadlessHost { ThrowOnError = false };
        var errors = new List<string>();
        host.Runtime.Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        var node = host.Runtime.CreateNode("n");
        // Added before the recorder, so the test shows that a later component on the same node
        // still gets its Update.
        node.AddComponent<Thrower>();
        var after = node.AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", after.Calls);
        // The message has to name the component type and the callback, so a reader of the log can
        // find the culprit.
        Assert.Contains(errors, e => e.Contains("Thrower.Update", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_next_frame_in_order()
    {
        var host = new HeadlessHost();
        var seen = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Packs thread and sequence into one number: thread 2, item 37 is 2037, and
                // dividing by 1000 gives the thread back.
                var value = (t * 1000) + i;
                host.Runtime.MainThread.Post(() => seen.Add(value));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // All posts are done once the threads are joined, yet nothing may have run: the actions
        // wait for the next frame on the stepping thread.
        Assert.Empty(seen);

        host.Step();
        Assert.Equal(400, seen.Count);
        for (var t = 0; t < 4; t++)
        {
            var mine = seen.Where(v => v / 1000 == t).ToList();
            // Order is promised per posting thread; how the four threads interleave is left open.
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
    }

    [Fact]
    public void Time_scale_stops_scaled_time_but_not_real_time()
    {
        var host = new HeadlessHost();
        host.Step(0.5f);
        host.Runtime.Time.TimeScale = 0;
        host.Step(0.5f);
        host.Runtime.Time.TimeScale = 2;
        host.Step(0.25f);
        // Scaled time is 0.5 + 0 + 0.25 * 2 = 1.0, while real time is 0.5 + 0.5 + 0.25 = 1.25. The
        // stopped frame still counts towards FrameCount.
        Assert.Equal(1.0, host.Runtime.Time.Time, 5);
        Assert.Equal(1.25, host.Runtime.Time.UnscaledTime, 5);
        Assert.Equal(0.5f, host.Runtime.Time.DeltaTime, 5);
        Assert.Equal(3, host.Runtime.Time.FrameCount);
    }
}
