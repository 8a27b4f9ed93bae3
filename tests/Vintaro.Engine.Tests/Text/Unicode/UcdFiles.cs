using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

/// <summary>Locates the Unicode Character Database installed by Debian's unicode-data package.</summary>
internal static class UcdFiles
{
    public const string Directory = "/usr/share/unicode";

    /// <summary>Full path of a database file, or null when it is not installed.</summary>
    public static string? Find(string relativePath)
    {
        var path = Path.Combine(Directory, relativePath);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Full path of a database file; skips the calling test when it is not installed.</summary>
    public static string Require(string relativePath)
    {
        var path = Find(relativePath);
        if (path is null)
        {
            Assert.Skip($"{Path.Combine(Directory, relativePath)} is absent; install the unicode-data package (apt-get install unicode-data).");
        }

        return path;
    }
}
