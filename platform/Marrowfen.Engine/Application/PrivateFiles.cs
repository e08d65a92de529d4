namespace Marrowfen.Engine;

/// <summary>
/// Folders and files the game creates for the player's data: readable and writable by the player's account only
/// (folders 0700, files 0600), so another user of the machine cannot read settings, the save or the logs.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and any missing parents) private to the user; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Opens a file for appending, unbuffered (a failed write leaves nothing behind to fail again), created private.</summary>
    public static FileStream OpenAppend(string path) =>
        new(path, Options(System.IO.FileMode.Append, bufferSize: 0));

    /// <summary>Creates a new file, private; fails when the file already exists.</summary>
    public static FileStream CreateNew(string path) =>
        new(path, Options(System.IO.FileMode.CreateNew, bufferSize: 4096));

    /// <summary>Makes an existing file of ours private; a file system that refuses (read-only, not ours) is left alone.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~FileMode) != 0) File.SetUnixFileMode(path, FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static FileStreamOptions Options(System.IO.FileMode mode, int bufferSize)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return options;
    }
}
