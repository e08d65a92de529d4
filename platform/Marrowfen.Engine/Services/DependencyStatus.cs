namespace Marrowfen.Engine.Services;

/// <summary>Outcome of a service's dependency check; only <see cref="Available"/> (0) lets the service start.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing = 1,
    Disabled = 2,
    Failed = 3,
}
