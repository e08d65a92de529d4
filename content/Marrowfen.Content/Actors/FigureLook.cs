using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// What a person of the humanoid rig wears and looks like, for <see cref="FigureDress"/>: skin, clothes by where they
/// sit on the body, hair, eyes and proportions. <see cref="Name"/> keys the shared meshes, so two looks with
/// different shapes need different names.
/// </summary>
public sealed class FigureLook
{
    public required string Name { get; init; }

    public required Material Skin { get; init; }

    /// <summary>Chest, waist and upper arms.</summary>
    public required Material Top { get; init; }

    /// <summary>Hips and legs.</summary>
    public required Material Bottom { get; init; }

    public required Material Shoes { get; init; }

    /// <summary>Forearms; the top's material when not given (<see cref="Skin"/> for bare forearms).</summary>
    public Material? Sleeves { get; init; }

    /// <summary>A cap of hair over the crown and the back of the head; bald without.</summary>
    public Material? Hair { get; init; }

    public required Material Eyes { get; init; }

    /// <summary>The shadowed hollows round the eyes and inside the mouth.</summary>
    public required Material Hollows { get; init; }

    /// <summary>Forearm length against the rig's (above 1: arms that reach too far).</summary>
    public float ForearmStretch { get; init; } = 1f;

    /// <summary>Chest width against the rig's.</summary>
    public float ChestWidth { get; init; } = 1f;
}
