namespace Marrowfen.Engine.Input;

/// <summary>
/// A named axis an on-screen control writes and the game reads by name. Only the axis registered
/// under a name is read; writing one that was replaced or removed changes nothing the game sees.
/// </summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public float Value { get; set; }

    /// <summary>Sets <see cref="Value"/> (the name the touch controls use).</summary>
    public void Update(float value) => Value = value;

    /// <summary>Unregisters this axis, unless another axis has replaced it under the same name.</summary>
    public void Remove() => VirtualInput.RemoveAxis(this);
}
