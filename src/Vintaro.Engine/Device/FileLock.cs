namespace Vintaro.Engine.Device;

/// <summary>
/// An exclusive lock between processes on a small lock file beside the data (FileShare.None, which .NET maps to
/// an advisory flock on Unix). It serialises read-merge-write so two processes do not drop each other's changes;
/// the writes stay atomic without it, so a lock that cannot be had in time only costs that guarantee.
/// </summary>
internal static class FileLock
{
    public static FileStream? TryAcquire(string lockPath, TimeSpan wait)
    {
        var deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        for (var delay = 1; ; delay = Math.Min(delay * 2, 50))
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (Environment.TickCount64 < deadline)
            {
                Thread.Sleep(delay);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
