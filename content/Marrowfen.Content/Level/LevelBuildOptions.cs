using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Content.Level;

/// <summary>How <see cref="LevelBuilder"/> turns a plan into objects.</summary>
public sealed class LevelBuildOptions
{
    /// <summary>World position of the plan's origin (the top-left corner of its maps).</summary>
    public Vector3 Origin { get; set; }

    /// <summary>Thickness of floor and ceiling slabs, in metres.</summary>
    public float SlabThickness { get; set; } = 0.2f;

    /// <summary>A point light under the ceiling of every lit room (several in long rooms).</summary>
    public bool CeilingLights { get; set; } = true;

    /// <summary>Rooms get one light per this many metres along each side.</summary>
    public float LightSpacing { get; set; } = 8f;

    public Color LightColor { get; set; } = new(1f, 0.88f, 0.7f);

    public float LightIntensity { get; set; } = 1f;

    /// <summary>Wooden trim around doorways (drawn only).</summary>
    public bool DoorFrames { get; set; } = true;

    /// <summary>An invisible slope over each flight of stairs, so a capsule walks up instead of bumping step by step.</summary>
    public bool StairRamps { get; set; } = true;

    /// <summary>Layer of every level object.</summary>
    public int Layer { get; set; } = Layers.Default;

    /// <summary>Surfaces; null makes the procedural default set.</summary>
    public LevelMaterials? Materials { get; set; }
}
