using System.Globalization;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Device;

/// <summary>
/// Preferences of one profile in one JSON file in the profile's folder. Saving replaces the file atomically and,
/// holding a lock file, lays this store's changes over what is on disk at that moment, so two game processes on
/// one profile never corrupt the file nor drop each other's keys; on a key both changed the later save wins. A damaged file is renamed aside
/// (<c>preferences.json.damaged-&lt;time&gt;</c>), logged, and the store starts empty.
/// The usual folder is <see cref="ProfileFolder.For"/>.
/// </summary>
public sealed class FilePreferenceStore : MappedPreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Far above any real settings file; a bigger one is not ours.</summary>
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly EngineLog _log;
    private readonly TimeProvider _clock;

    public FilePreferenceStore(string folder, EngineLog log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        lock (Gate)
        {
            Map.Load(ReadStored());
        }
    }

    public string Folder { get; }

    public string FilePath { get; }

    public override bool Save()
    {
        lock (Gate)
        {
            if (!Map.HasChanges)
            {
                return true;
            }

            try
            {
                Directory.CreateDirectory(Folder);
                using var held = FileLock.TryAcquire(FilePath + ".lock", TimeSpan.FromSeconds(2));
                if (held is null)
                {
                    _log.Warning($"Preferences lock {FilePath}.lock not had in time; saving without it.");
                }

                AtomicFile.RemoveStaleTemps(FilePath, TimeSpan.FromMinutes(10), _clock.GetUtcNow().UtcDateTime);
                var merged = Map.MergeOnto(ReadStored());
                AtomicFile.Write(FilePath, PreferenceJson.Write(merged));
                Map.Saved(merged);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Preferences not saved to {FilePath}: {e.Message}");
                return false;
            }
        }
    }

    private Dictionary<string, PreferenceValue> ReadStored()
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return new(StringComparer.Ordinal);
            }

            if (info.Length > MaxFileBytes)
            {
                SetAside($"it is {info.Length} bytes long");
                return new(StringComparer.Ordinal);
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences could not be read from {FilePath}, starting empty: {e.Message}");
            return new(StringComparer.Ordinal);
        }

        try
        {
            return PreferenceJson.Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
            return new(StringComparer.Ordinal);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, target);
            _log.Warning($"Preferences file {FilePath} was damaged ({reason}); moved to {Path.GetFileName(target)}, starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process may have set it aside or replaced it first; either way this store starts empty.
            _log.Warning($"Preferences file {FilePath} was damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }
}
