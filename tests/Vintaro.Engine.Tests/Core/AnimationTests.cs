/*
 * Checks the three things that move over time in a scene: node tweens, animator states and
 * particle bursts. Each test builds its own HeadlessHost, sets up nodes, and then advances time by
 * hand with Step or Advance, so results depend on the given frame lengths and not on the wall
 * clock. Completion shows up through callbacks and events, which the tests count or log to check
 * order and number.
 */
using System.Numerics;
using Vintaro.Engine.Animation;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Rendering;
using Xunit;

namespace Vintaro.Engine.Tests.Core;

public class AnimationTests
{
    [Fact]
    public void A_move_follows_a_straight_line_and_signals_once_on_arrival()
    {
        var host = new HeadlessHost();
        var node = host.Runtime.CreateNode("pawn");
        node.Position = new Vector2(0, 0);
        var done = 0;
        host.Runtime.Tweens.Move(node, new Vector2(100, 50), 1f, () => done++);

        host.Step(0.25f);
        Assert.Equal(new Vector2(25, 12.5f), node.Position);
        host.Step(0.5f);
        Assert.Equal(new Vector2(75, 37.5f), node.Position);
        Assert.Equal(0, done);
        // The steps now add up to 1.25 s for a 1 s move; the node must stop on the target and not
        // run on to (125, 62.5).
        host.Step(0.5f);
        Assert.Equal(new Vector2(100, 50), node.Position);
        // One more frame after arrival shows that the callback is not called again and that the
        // finished tween has been removed.
        host.Step(0.5f);
        Assert.Equal(1, done);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_move_in_a_moved_parent_reaches_the_world_target()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateNode("board");
        parent.LocalPosition = new Vector2(10, 10);
        parent.LocalScale = new Vector2(2, 2);
        var pawn = parent.CreateChild("pawn");
        // The target is in world space. With the parent at (10, 10) and scale 2, the local
        // position becomes ((-30 - 10) / 2, (40 - 10) / 2) = (-20, 15).
        host.Runtime.Tweens.Move(pawn, new Vector2(-30, 40), 0.2f);
        host.Advance(0.3f, 0.1f);
        Assert.True(Vector2.Distance(new Vector2(-30, 40), pawn.Position) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(-20, 15), pawn.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_new_move_replaces_the_running_one_and_a_destroyed_node_ends_it()
    {
        var host = new HeadlessHost();
        var node = host.Runtime.CreateNode("n");
        var firstDone = false;
        host.Runtime.Tweens.Move(node, new Vector2(100, 0), 1f, () => firstDone = true);
        host.Step(0.5f);
        // Takes over halfway through the first move. The replaced move counts as dropped, not
        // finished, so its callback must stay silent.
        host.Runtime.Tweens.Move(node, new Vector2(0, 100), 1f);
        host.Advance(2f, 0.1f);
        Assert.False(firstDone);
        Assert.True(Vector2.Distance(new Vector2(0, 100), node.Position) < 1e-3f);

        var gone = host.Runtime.CreateNode("gone");
        var goneDone = false;
        host.Runtime.Tweens.Move(gone, Vector2.One, 1f, () => goneDone = true);
        // Destroyed before the move has had a single frame; the two seconds that follow would be
        // enough for it to finish if it were still running.
        gone.Destroy();
        host.Advance(2f, 0.1f);
        Assert.False(goneDone);
    }

    [Fact]
    public void Animator_states_run_their_hooks_for_their_duration_and_raise_the_end_event()
    {
        var host = new HeadlessHost();
        var node = host.Runtime.CreateNode("dice");
        var animator = node.AddComponent<Animator>();
        var log = new List<string>();
        var samples = new List<float>();
        animator.AddState(new AnimatorState("DiceRoll", 0.5f)
        {
            OnEnter = _ => log.Add("enter"),
            OnUpdate = (_, t) => samples.Add(t),
            OnExit = _ => log.Add("exit"),
            Next = "Idle",
        });
        animator.AddState(new AnimatorState("Idle", 0f) { OnEnter = _ => log.Add("idle") });
        animator.StateEnded += name => log.Add("end " + name);

        animator.Play("DiceRoll");
        host.Step(0.2f);
        host.Step(0.2f);
        Assert.Equal(["enter"], log);
        host.Step(0.2f);
        // The third step crosses the end, and all of this happens within it: the event comes
        // first, then the old state's exit hook, then the next state's enter hook.
        Assert.Equal(["enter", "end DiceRoll", "exit", "idle"], log);
        // One Play and three steps give four values. The last would be 0.6 / 0.5 = 1.2 but is held
        // at 1, so a hook can rely on seeing the final pose.
        Assert.Equal([0f, 0.4f, 0.8f, 1f], samples.Select(s => MathF.Round(s, 3)));
        Assert.Equal("Idle", animator.Current?.Name);
    }

    [Fact]
    public void A_looping_state_never_ends_and_an_unscaled_animator_runs_while_time_is_stopped()
    {
        var host = new HeadlessHost();
        var animator = host.Runtime.CreateNode("spinner").AddComponent<Animator>();
        animator.UnscaledTime = true;
        var ended = false;
        animator.AddState(new AnimatorState("Spin", 0.3f) { Loop = true });
        animator.StateEnded += _ => ended = true;
        animator.Play("Spin");
        host.Runtime.Time.TimeScale = 0;
        host.Step(0.4f);
        Assert.False(ended);
        // The 0.4 s step passes the 0.3 s loop once and leaves 0.1 s. It counts in full although
        // the time scale is 0, because this animator uses unscaled time.
        Assert.Equal(0.1f, animator.StateTime, 4);
    }

    [Fact]
    public void An_animator_that_hides_itself_at_a_state_end_does_not_cost_the_next_one_its_frame()
    {
        var host = new HeadlessHost();
        var closing = host.Runtime.CreateNode("dialog").AddComponent<Animator>();
        var other = host.Runtime.CreateNode("spinner").AddComponent<Animator>();
        closing.AddState(new AnimatorState("ScaleIn", 0.1f));
        // Hides the node from inside its own update, while the frame is still under way. The
        // second animator must still receive its full 0.2 s in that frame.
        closing.StateEnded += _ => closing.Node.SetActive(false);
        other.AddState(new AnimatorState("Spin", 10f));
        closing.Play("ScaleIn");
        other.Play("Spin");

        host.Step(0.2f);
        Assert.False(closing.Node.ActiveInHierarchy);
        Assert.Equal(0.2f, other.StateTime, 4);
    }

    [Fact]
    public void A_burst_emits_particles_that_fall_fade_and_die()
    {
        var host = new HeadlessHost(seed: 3);
        var node = host.Runtime.CreateNode("fx");
        var burst = node.AddComponent<ParticleBurst>(b =>
        {
            // Equal limits give all particles the same life, so the whole burst can be expected
            // gone after a known time.
            b.MinLife = 0.5f;
            b.MaxLife = 0.5f;
            b.Colors = [Color.FromHex("#FFD700")];
        });
        burst.Emit(100);
        Assert.Equal(100, burst.Count);
        host.Step(0.1f);
        Assert.Equal(100, host.DrawList.Count);
        Assert.All(host.DrawList.Commands.ToArray(), c => Assert.True(c.Color.A < 1f));
        // Start velocities differ between particles, so the test compares the mean: falling means
        // that it gets smaller from one frame to the next.
        var meanVy = burst.Particles.ToArray().Average(p => p.Velocity.Y);
        host.Step(0.1f);
        Assert.True(burst.Particles.ToArray().Average(p => p.Velocity.Y) < meanVy);
        // Brings the total age to about 0.7 s, clearly past the 0.5 s life.
        host.Advance(0.5f, 0.1f);
        Assert.Equal(0, burst.Count);
    }
}
