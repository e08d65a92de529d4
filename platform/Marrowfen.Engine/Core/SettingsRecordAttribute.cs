namespace Marrowfen.Engine;

/// <summary>
/// Marks a plain class of settings that a component holds in a field. A copy of the component gets a record of its
/// own, field by field, with references into the copied tree pointed at the copies; nested records are copied the same way.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SettingsRecordAttribute : Attribute
{
}
