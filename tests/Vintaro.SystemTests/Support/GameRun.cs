namespace Vintaro.SystemTests.Support;

/// <summary>How a run of the game ended and what it printed.</summary>
internal sealed record GameRun(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\nstdout: {Output}\nstderr: {Error}";
}
