/*
 * Checks scene loading through a headless host: what a queued load, an immediate load and an
 * unknown index do to the active scene and the root nodes. Two scenes are built from the same
 * recipe, so loading the second creates a second manager while the first is still alive. The
 * builders and the test share the local variable instance through delegates, which stands in for a
 * static singleton field.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Xunit;

namespace Vintaro.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>The keep-one pattern of the game's managers: the first survives, later copies remove themselves.</summary>
    private sealed class Keeper : Component
    {
        public required Func<Keeper?> Get { get; init; }

        public required Action<Keeper> Set { get; init; }

        protected internal override void Awake()
        {
            // On the second load Get returns the first keeper, so this copy destroys its node and
            // returns before Set can replace the survivor.
            if (Get() is not null)
            {
                Node.Destroy();
                return;
            }

            Set(this);
            // Without this the node would go away with its scene and the next load would find a
            // stale reference.
            Runtime.MakePersistent(Node);
        }
    }

    private sealed class Builder(string rootName, Func<Keeper?> get, Action<Keeper> set) : ISceneBuilder
    {
        public int Builds { get; private set; }

        public void Build(GameRuntime runtime)
        {
            Builds++;
            runtime.CreateNode(rootName).CreateChild("child");
            runtime.CreateNode("Manager").AddComponent(new Keeper { Get = get, Set = set });
        }
    }

    [Fact]
    public void Persistent_nodes_survive_scene_loads_and_a_later_duplicate_destroys_itself()
    {
        Keeper? instance = null;
        var host = new HeadlessHost();
        var a = new Builder("SceneA", () => instance, k => instance = k);
        var b = new Builder("SceneB", () => instance, k => instance = k);
        host.Runtime.Scenes.Register(0, a);
        host.Runtime.Scenes.Register(1, b);

        host.Runtime.LoadSceneNow(0);
        var first = instance;
        Assert.NotNull(first);
        host.Step();

        // LoadScene only queues the change: the active index is still 0 here and becomes 1 during
        // the steps that follow.
        host.Runtime.Scenes.LoadScene(1);
        Assert.Equal(0, host.Runtime.Scenes.ActiveSceneIndex);
        host.Step();
        host.Step();

        Assert.Equal(1, host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Same(first, instance);
        Assert.False(first!.Node.IsDestroyed);
        var names = host.Runtime.Roots.Select(r => r.Name).ToList();
        // SceneA is gone and only one Manager is left, listed before the root that the new scene
        // made.
        Assert.Equal(["Manager", "SceneB"], names);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_with_a_log_line()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        host.Runtime.Log.AddSink((_, l) => lines.Add(l));
        host.Runtime.Scenes.LoadScene(42);
        host.Step();
        // No scene was ever loaded, so the index keeps its starting value of -1.
        Assert.Equal(-1, host.Runtime.Scenes.ActiveSceneIndex);
        Assert.Contains(lines, l => l.Contains("42", StringComparison.Ordinal));
    }
}
