namespace Marrowfen.Engine;

/// <summary>Marks a field that holds run-time state, which a copy of the object must not share.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
