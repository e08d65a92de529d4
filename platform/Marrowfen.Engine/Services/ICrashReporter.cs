namespace Marrowfen.Engine.Services;

/// <summary>Records unhandled errors once it is installed.</summary>
public interface ICrashReporter
{
    bool IsInstalled { get; }

    /// <summary>Checks the reporter's native dependencies; the callback may run on a worker thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onCompleted);

    /// <summary>Brings the reporter up: from now on unhandled errors are recorded. Calling it again does nothing.</summary>
    void Install();

    /// <summary>Records an error; returns where the report went, or null when it only reached the log.</summary>
    string? Report(Exception error, bool terminating = false);
}
