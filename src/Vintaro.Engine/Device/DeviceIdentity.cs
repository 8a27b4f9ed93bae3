using System.Text;
using Vintaro.Engine.Core;

namespace Vintaro.Engine.Device;

/// <summary>
/// The device id of a profile: 32 hex digits from a random GUID, kept in its own file in the profile's folder
/// (not among the preferences, so a settings reset keeps the device). A damaged id file is replaced.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>Reads the id, or makes and stores one. Never throws: if the folder cannot be written the id lasts this run only.</summary>
    public static string LoadOrCreate(string folder, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        if (TryRead(path, log) is { } existing)
        {
            return existing;
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(folder);
            var replace = File.Exists(path);
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id), overwrite: replace);
            return id;
        }
        catch (IOException) when (TryRead(path, log) is { } raced)
        {
            // Another process made the id first; both use that one.
            return raced;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id could not be stored in {folder}; it lasts this run only: {e.Message}");
            return id;
        }
    }

    private static string? TryRead(string path, EngineLog log)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var text = File.ReadAllText(path, Encoding.ASCII).Trim();
            if (text.Length == 32 && Guid.TryParseExact(text, "N", out _))
            {
                return text.ToLowerInvariant();
            }

            log.Warning($"The device id file {path} is damaged; making a new id.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id file {path} could not be read: {e.Message}");
            return null;
        }
    }
}
