namespace Vintaro.Engine.Device;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, are flushed to the disk,
/// and the temporary file is renamed over the old one. A reader, another process or a crash mid-write sees
/// either the old file or the new one, never a mix.
/// </summary>
internal static class AtomicFile
{
    public const string TempMarker = ".tmp-";

    public static void Write(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        var temp = $"{path}{TempMarker}{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            MoveWithRetry(temp, path, overwrite);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>Removes temporary files that a killed writer left behind; young ones may belong to a live writer.</summary>
    public static void RemoveStaleTemps(string path, TimeSpan olderThan, DateTime utcNow)
    {
        var folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
        {
            if (utcNow - File.GetLastWriteTimeUtc(temp) > olderThan)
            {
                TryDelete(temp);
            }
        }
    }

    private static void MoveWithRetry(string temp, string path, bool overwrite)
    {
        // Windows refuses the rename while another process has the target open to read it; that passes quickly.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                File.Move(temp, path, overwrite);
                return;
            }
            catch (UnauthorizedAccessException) when (attempt < 5 && OperatingSystem.IsWindows())
            {
                Thread.Sleep(10 << attempt);
            }
            catch (IOException) when (attempt < 5 && overwrite && OperatingSystem.IsWindows())
            {
                Thread.Sleep(10 << attempt);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for RemoveStaleTemps to find.
        }
    }
}
