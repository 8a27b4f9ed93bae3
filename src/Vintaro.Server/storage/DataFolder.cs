namespace Vintaro.Server.Storage;

/// <summary>
/// The server's data folder holds e-mail addresses and password hashes, so on Unix it is the owner's alone
/// (rwx------) and so is every file in it (rw-------), whatever the process's umask; a folder or a file left open
/// by an earlier version is closed when the server starts. SQLite gives its journal the database file's mode.
/// </summary>
internal static class DataFolder
{
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder, or closes it, and every file and folder in it.</summary>
    public static void Prepare(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }

        Directory.CreateDirectory(dir, Folder);
        File.SetUnixFileMode(dir, Folder);
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            if (entry.LinkTarget is null)
            {
                entry.UnixFileMode = entry is DirectoryInfo ? Folder : OwnFile;
            }
        }
    }

    /// <summary>Makes an empty file that only the owner may read, unless it is there already.</summary>
    public static void MakeOwnFile(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path))
        {
            return;
        }

        try
        {
            using var _ = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnFile });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by another process at the same moment; the folder's mode is closed all the same.
        }
    }
}
