namespace Marrowfen.Engine;

/// <summary>The engine's log: debug and error lines, to the console and to an optional file and listeners.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static FileStream? _file;
    private static string _filePath = "";
    private static bool _fileFailureReported;
    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Writes debug lines to the console too; errors always go to the console.</summary>
    public static bool EchoDebugToConsole { get; set; } = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Opens (appending) the log file; the previous one, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = PrivateFiles.OpenAppend(path);
                _filePath = path;
                _fileFailureReported = false;
                PrivateFiles.Restrict(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ToConsole(true, $"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Adds a listener that sees every line; returns a handle that removes it when disposed.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(listener);
    }

    private static void Write(LogLevel level, string message)
    {
        string line = level == LogLevel.Error ? "[error] " + message : "[debug] " + message;
        Action<LogLevel, string>[] listeners;
        lock (Gate)
        {
            if (level == LogLevel.Error || EchoDebugToConsole) ToConsole(level == LogLevel.Error, line);
            if (_file != null) ToFile($"{DateTime.UtcNow:O} {line}\n");
            listeners = Listeners.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Listeners.ToArray();
        }
        foreach (var l in listeners) l(level, message);
    }

    // A line the disk will not take (full, removed, read-only) is dropped; the game goes on, and says so once.
    private static void ToFile(string line)
    {
        try
        {
            _file!.Write(System.Text.Encoding.UTF8.GetBytes(line));
        }
        catch (IOException e)
        {
            if (_fileFailureReported) return;
            _fileFailureReported = true;
            ToConsole(true, $"[error] cannot write to the log file {_filePath} ({e.Message}); lines it cannot take are dropped.");
        }
    }

    // The console can fail too (a closed or full pipe); the log never takes the game down with it.
    private static void ToConsole(bool error, string line)
    {
        try
        {
            if (error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Listeners.Remove(listener);
        }
    }
}
