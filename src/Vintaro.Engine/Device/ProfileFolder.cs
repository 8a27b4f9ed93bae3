namespace Vintaro.Engine.Device;

/// <summary>Where a profile keeps its preferences and device id: the user's local data folder, then Vintaro/profiles/&lt;profile&gt;.</summary>
public static class ProfileFolder
{
    /// <summary>The folder of <paramref name="profile"/>; a name that could climb out of the profiles folder is refused.</summary>
    public static string For(string profile)
    {
        ArgumentException.ThrowIfNullOrEmpty(profile);
        if (profile.Length > 64 || !profile.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            throw new ArgumentException($"A profile name is 1..64 letters, digits, '-' or '_': '{profile}'.", nameof(profile));
        }

        // DoNotVerify: on a fresh Linux account ~/.local/share may not exist yet, and the store creates it.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(root, "Vintaro", "profiles", profile);
    }
}
