namespace Marrowfen.Engine;

/// <summary>Default execution order of a component type; lower runs earlier. The project's table overrides it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
