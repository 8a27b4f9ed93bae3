/*
 * Checks how routines, written as iterators and started on a component, are resumed by the host's
 * frames. StartRoutine runs the body up to its first yield, and what is yielded decides when it
 * goes on: null, a timed wait, a condition, a nested iterator or another routine's handle. The
 * handle reports through IsDone that a routine has finished, been stopped with its owner, or
 * thrown.
 */
using System.Collections;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.Routines;
using Xunit;

namespace Vintaro.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: routines are started on a component and stop with it, so the tests need
    /// one that does nothing else.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    private static (HeadlessHost Host, Owner Owner) Make()
    {
        var host = new HeadlessHost();
        var owner = host.Runtime.CreateNode("owner").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_once_per_frame()
    {
        var (host, owner) = Make();
        var steps = new List<long>();
        IEnumerator Body()
        {
            steps.Add(host.Runtime.Time.FrameCount);
            yield return null;
            steps.Add(host.Runtime.Time.FrameCount);
            yield return null;
            steps.Add(host.Runtime.Time.FrameCount);
        }

        var r = owner.StartRoutine(Body());
        // The first entry is frame 0 because the body starts inside StartRoutine, before any Step.
        Assert.Equal([0L], steps);
        host.Step();
        host.Step();
        Assert.Equal([0L, 1L, 2L], steps);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// The last number is the frame on which the wait must end. 1.0 s in frames of 0.25 s takes 4,
    /// so reaching the time is enough. A wait of 0 s still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1.0f, 0.25f, 4)]
    [InlineData(0.0f, 0.1f, 1)]
    public void Waiting_seconds_resumes_on_the_frame_the_time_is_reached(float seconds, float frame, int framesUntilResume)
    {
        var (host, owner) = Make();
        var resumed = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumed = true;
        }

        owner.StartRoutine(Body());
        // Covers the frames before the expected one; for the 0 s row it does not run at all.
        for (var i = 1; i < framesUntilResume; i++)
        {
            host.Step(frame);
            Assert.False(resumed, $"resumed early at frame {i}");
        }

        host.Step(frame);
        Assert.True(resumed);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_scaled_waits_do_not()
    {
        var (host, owner) = Make();
        var real = false;
        var scaled = false;
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            real = true;
        }

        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            scaled = true;
        }

        owner.StartRoutine(Real());
        owner.StartRoutine(Scaled());
        host.Runtime.Time.TimeScale = 0;
        // Two seconds pass in real time, twice what the first wait needs, but scaled time stands
        // still and the second wait never gets nearer its end.
        host.Advance(2f, 0.1f);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Conditions_nested_routines_and_waiting_on_another_routine()
    {
        var (host, owner) = Make();
        var gate = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
        }

        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, so Outer goes on after Inner
            // has ended.
            yield return Inner();
            log.Add("outer");
        }

        var outer = owner.StartRoutine(Outer());
        IEnumerator Waiter()
        {
            // Yielding a handle waits for a routine that runs on its own, here one that was
            // started earlier.
            yield return outer;
            log.Add("waiter");
        }

        owner.StartRoutine(Waiter());
        host.Step();
        host.Step();
        Assert.Equal(["inner"], log);
        gate = true;
        // Two steps leave room for the wake-up to pass from Inner through Outer to Waiter. The
        // test fixes the order, not the frame of each entry.
        host.Step();
        host.Step();
        Assert.Equal(["inner", "gate", "outer", "waiter"], log);
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_destroyed_or_hidden()
    {
        var (host, owner) = Make();
        var ticks = 0;
        IEnumerator Forever()
        {
            // Never ends by itself, so IsDone can become true only by being stopped from outside.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var destroyed = owner.StartRoutine(Forever());
        var other = host.Runtime.CreateNode("other").AddComponent<Owner>();
        var hidden = other.StartRoutine(Forever());
        host.Step();
        owner.Node.Destroy();
        other.Node.SetActive(false);
        // Destruction takes effect during a step, so the tick count is taken after this one and
        // must stay the same from then on.
        host.Step();
        var after = ticks;
        host.Step();
        host.Step();

        Assert.True(destroyed.IsDone);
        Assert.True(hidden.IsDone);
        Assert.Equal(after, ticks);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged()
    {
        var (host, owner) = Make();
        host.ThrowOnError = false;
        IEnumerator Bad()
        {
            // Puts the throw into a later frame, so it happens during Step and not inside
            // StartRoutine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        var r = owner.StartRoutine(Bad());
        host.Step();
        // A routine that failed counts as done, so nothing that checks the handle waits for it
        // forever.
        Assert.True(r.IsDone);
        Assert.IsType<InvalidOperationException>(host.Runtime.LastError);
    }
}
