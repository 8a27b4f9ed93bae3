using System.Diagnostics;

namespace Vintaro.LoadTest;

/// <summary>
/// Sends for every member of a bot process from one thread, each member at its rate from a random start within one
/// period: a timer per member cost the bots a thread-pool wake-up per call, which the latency they time counted.
/// </summary>
public sealed class RelaySender(IReadOnlyList<RelayMember> members, int rate)
{
    private volatile bool _stop;

    /// <summary>Runs until <see cref="Stop"/>; a member that is late sends once and keeps its pace, not catching up.</summary>
    public Task Start()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                Run();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = "relay sender" };
        thread.Start();
        return done.Task;
    }

    public void Stop() => _stop = true;

    private void Run()
    {
        var period = Stopwatch.Frequency / Math.Max(1, rate);
        var start = Stopwatch.GetTimestamp();
        var next = members.Select(_ => start + (long)(Random.Shared.NextDouble() * period)).ToArray();
        while (!_stop)
        {
            var now = Stopwatch.GetTimestamp();
            for (var i = 0; i < members.Count && !_stop; i++)
            {
                if (next[i] <= now)
                {
                    members[i].SendOne();
                    next[i] = Math.Max(next[i] + period, now);
                }
            }

            Thread.Sleep(1);
        }
    }
}
